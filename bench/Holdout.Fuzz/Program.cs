using System.Diagnostics;
using System.Globalization;

namespace Holdout.Fuzz;

/// <summary>
/// Feeds generated input through the real remote-configuration handlers: settings-server bodies for the
/// four endpoints (through the body cap and the UTF-8 decoding first), wave-table strings, level table
/// CSV files and remote-config documents (through the real service, from files). Bodies and documents
/// are good ones with stacked mutations of their tree, text and bytes; what each must come to is worked
/// out from the final bytes by a model of the rules. The run counts outcomes, mismatches and crashes (an
/// exception anywhere, the fetch worker's included), says how many cases were malformed, times every
/// case, and a watchdog ends the run if one case hangs.
/// Usage: Holdout.Fuzz [--count N] [--seed N]   (exit 0: no crash, no mismatch, no hang)
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var count = 1_000_000;
        var seed = 20261224;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--count" && i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var c) && c > 0)
                count = c;
            else if (args[i] == "--seed" && i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s))
                seed = s;
            else
            {
                Console.Error.WriteLine($"fuzz: bad option '{args[i]}' (--count N, --seed N)");
                return 2;
            }
        }

        var report = new Report();
        using var watchdog = new Watchdog(TimeSpan.FromSeconds(10));
        var total = Stopwatch.StartNew();
        var random = new Random(seed);

        // Shares of the run: the four endpoints' bodies, table strings, level tables, documents.
        var documents = Math.Max(1, count / 10);
        var csv = count * 15 / 100;
        var tables = count / 5;
        var bodies = count - documents - csv - tables;

        var settings = new SettingsBodies(random);
        for (var i = 0; i < bodies; i++)
            report.Run("settings body", watchdog, () => settings.Case(i % 4));
        var tableCases = new TableStrings(random);
        for (var i = 0; i < tables; i++)
            report.Run("table string", watchdog, tableCases.Case);
        var csvCases = new LevelTables(random);
        for (var i = 0; i < csv; i++)
            report.Run("level table CSV", watchdog, csvCases.Case);
        using (var docCases = new Documents(random))
        {
            for (var i = 0; i < documents; i++)
                report.Run("remote-config document", watchdog, docCases.Case);
        }
        total.Stop();

        report.Print(Console.Out, total.Elapsed, seed);
        return report.Mismatches + report.Crashes == 0 ? 0 : 1;
    }
}

/// <summary>What a case came to, and whether that is what its construction called for.</summary>
/// <summary>What a case came to, whether that is what the rules call for, and whether the input was malformed (not a good answer).</summary>
public readonly record struct Outcome(string Name, bool AsExpected, bool Malformed, string? Detail = null);

public sealed class Report
{
    private readonly SortedDictionary<string, SortedDictionary<string, int>> _counts = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, List<string>> _examples = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, (int Crashes, int Mismatches)> _bad = new(StringComparer.Ordinal);
    private readonly Stopwatch _case = new();

    public int Cases { get; private set; }

    public int Mismatches { get; private set; }

    public int Crashes { get; private set; }

    public int Malformed { get; private set; }

    public TimeSpan Slowest { get; private set; }

    public string SlowestTarget { get; private set; } = "";

    public void Run(string target, Watchdog watchdog, Func<Outcome> body)
    {
        Cases++;
        Outcome outcome;
        watchdog.Begin(target);
        _case.Restart();
        try
        {
            outcome = body();
        }
        catch (Exception e)
        {
            Crashes++;
            outcome = new Outcome("crash", false, true, e.GetType().Name + ": " + e.Message.ReplaceLineEndings(" ") + " at " + (e.StackTrace ?? "").Split('\n').FirstOrDefault(l => l.Contains("Holdout", StringComparison.Ordinal))?.Trim());
        }
        _case.Stop();
        watchdog.End();
        if (_case.Elapsed > Slowest)
        {
            Slowest = _case.Elapsed;
            SlowestTarget = target;
        }
        if (!_counts.TryGetValue(target, out var byOutcome))
            _counts[target] = byOutcome = new SortedDictionary<string, int>(StringComparer.Ordinal);
        byOutcome[outcome.Name] = byOutcome.GetValueOrDefault(outcome.Name) + 1;
        if (outcome.Malformed)
            Malformed++;
        if (!outcome.AsExpected)
        {
            Mismatches++;
            var (c, m) = _bad.GetValueOrDefault(target);
            _bad[target] = outcome.Name == "crash" ? (c + 1, m) : (c, m + 1);
            if (!_examples.TryGetValue(target, out var list))
                _examples[target] = list = [];
            // A few of each kind: the first crashes and the first other mismatches of every target.
            if (list.Count(e => e.StartsWith("crash", StringComparison.Ordinal) == (outcome.Name == "crash")) < 4)
                list.Add($"{outcome.Name}: {outcome.Detail}");
        }
    }

    public void Print(TextWriter o, TimeSpan elapsed, int seed)
    {
        o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fuzz run: {Cases} cases, seed {seed}, {elapsed.TotalSeconds:0.0} s, slowest case {Slowest.TotalMilliseconds:0.0} ms ({SlowestTarget})"));
        foreach (var (target, byOutcome) in _counts)
        {
            o.WriteLine($"  {target}: {byOutcome.Values.Sum()}");
            foreach (var (name, n) in byOutcome)
                o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {n,7}  {name}"));
        }
        o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"malformed: {Malformed} of {Cases} cases ({100.0 * Malformed / Math.Max(1, Cases):0.0}%)"));
        o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"crashes: {Crashes}, outcomes other than expected: {Mismatches - Crashes}, hangs: 0"));
        foreach (var (target, (crashes, mismatches)) in _bad)
        {
            o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {target}: {crashes} crashes, {mismatches} other mismatches, for example"));
            foreach (var e in _examples[target])
                o.WriteLine("    " + e);
        }
    }
}

/// <summary>Ends the process with a message if a single case runs longer than the limit.</summary>
public sealed class Watchdog : IDisposable
{
    private readonly Timer _timer;
    private readonly TimeSpan _limit;
    private long _startedAt = -1;
    private volatile string _target = "";

    public Watchdog(TimeSpan limit)
    {
        _limit = limit;
        _timer = new Timer(_ => Check(), null, 1000, 1000);
    }

    public void Begin(string target)
    {
        _target = target;
        Interlocked.Exchange(ref _startedAt, Stopwatch.GetTimestamp());
    }

    public void End() => Interlocked.Exchange(ref _startedAt, -1);

    private void Check()
    {
        var at = Interlocked.Read(ref _startedAt);
        if (at >= 0 && Stopwatch.GetElapsedTime(at) > _limit)
        {
            Console.Error.WriteLine($"hang: a {_target} case has run for more than {_limit.TotalSeconds} s");
            Environment.Exit(2);
        }
    }

    public void Dispose() => _timer.Dispose();
}
