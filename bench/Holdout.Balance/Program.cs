/*
 * Runs in one of four modes, tried in this order: chain worker, probe worker, probe, and the full
 * balance run. The last two start this same executable again, once per chain or probe attempt,
 * because the game keeps its state in statics. A full run hands each worker a JSON job file and
 * reads a JSON result file back, while a probe passes its input as an argument and reads the row
 * from the worker's standard output. RunAll returns once the chains are through, and Main then
 * joins their rows for Report.Write.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Holdout.Game;

namespace Holdout.Balance;

/// <summary>
/// The balance run: every story level with each skill profile and several seeds, played headless the way
/// a player goes, spread over the cores (one process a chain: the game's progress store is process-wide),
/// then the tables, the targets and two plots.
/// </summary>
public static class Program
{
    /// <summary>The story levels a chain goes through: 0 (the tutorial) to 31.</summary>
    public const int LastLevel = 31;

    /// <summary>
    /// Returns 0 when done, 1 for a bad command line or an output folder that can't be written, and
    /// 2 when the report was written but a chain failed. An exception in a worker mode isn't caught
    /// here, so that process ends with a nonzero code, which is how its parent learns of the
    /// failure.
    /// </summary>
    public static int Main(string[] args)
    {
        var quick = new Option<bool>("--quick") { Description = "One seed, a level in every three played (the rest won at once), a shorter endless run" };
        var output = new Option<string?>("--out") { Description = "Folder for results.csv, progression.csv, report.md and the plots", HelpName = "DIR" };
        var seeds = new Option<int?>("--seeds") { Description = "Seeds per profile (default 5; 1 with --quick)", HelpName = "N" };
        var jobs = new Option<int?>("--jobs") { Description = "Chains played at once (default: the number of cores)", HelpName = "N" };
        var profiles = new Option<string?>("--profiles") { Description = "Comma-separated profiles (default: all)", HelpName = "LIST" };
        var probe = new Option<string?>("--probe") { Description = "Instead of the run: play these level indices (comma-separated; -1 is an endless run) opened directly, per profile and seed, and print a table", HelpName = "LEVELS" };
        var rifle = new Option<int>("--rifle") { Description = "With --probe: the rifle in hand (0 to 8)", HelpName = "INDEX" };
        // The two hidden options are the private protocol between this program and its child
        // processes: --worker carries the path of a job file, --probe-worker a packed string.
        // Their names and formats must stay in step with StartWorker and Probe.
        var worker = new Option<string?>("--worker") { Hidden = true };
        var probeWorker = new Option<string?>("--probe-worker") { Hidden = true };
        var root = new RootCommand("Holdout balance run: the game played headless by its skill profiles, with a report.")
        {
            quick, output, seeds, jobs, profiles, probe, rifle, worker, probeWorker,
        };
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            // A parse error may span several lines; it is folded into one, and only the first
            // error is shown.
            Console.Error.WriteLine($"{string.Join(" ", result.Errors[0].Message.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))} (see --help)");
            return 1;
        }
        // The worker modes come before the checks on --out and --profiles, since a child is
        // started with its one option and nothing else.
        if (result.GetValue(worker) is { } jobFile)
            return Worker(jobFile);
        if (result.GetValue(probeWorker) is { } play)
        {
            // The order is profile, level, rifle, seed, as Probe packs them: "novice:12:3:1" is
            // the novice on level 12 with rifle 3 and seed 1, and a level of -1 makes it an
            // endless run.
            var parts = play.Split(':');
            var row = LevelProbe.Play(parts[0], int.Parse(parts[1], CultureInfo.InvariantCulture), int.Parse(parts[2], CultureInfo.InvariantCulture), int.Parse(parts[3], CultureInfo.InvariantCulture));
            // The damage shares go to standard error so that standard output ends with the JSON
            // row. Probe looks for the "blame:" prefix and the key=value pairs, so this format is
            // read by code as well as by people.
            Console.Error.WriteLine("blame: " + string.Join(" ", LevelProbe.DamageBy.OrderByDescending(kv => kv.Value).Select(kv => string.Create(CultureInfo.InvariantCulture, $"{kv.Key}={kv.Value:0}"))));
            Console.WriteLine(JsonSerializer.Serialize(row, Json));
            return 0;
        }
        if (args.Contains("--help") || args.Contains("-h"))
            return result.Invoke();

        // A probe writes no files, so it returns before --out is asked for. Its seed count falls
        // back to 3, not to the defaults of the full run.
        if (result.GetValue(probe) is { } levelList)
            return Probe(levelList, result.GetValue(rifle), result.GetValue(seeds) ?? 3, result.GetValue(jobs) ?? Environment.ProcessorCount,
                result.GetValue(profiles) is { } only ? only.Split(',', StringSplitOptions.TrimEntries) : [.. SkillProfiles.Names]);

        if (result.GetValue(output) is not { } outDir || string.IsNullOrWhiteSpace(outDir))
        {
            Console.Error.WriteLine("--out DIR is needed: the folder for the results and the report");
            return 1;
        }
        var isQuick = result.GetValue(quick);
        // An explicit --seeds wins over --quick, so a quick run with --seeds 3 plays three seeds.
        var seedCount = result.GetValue(seeds) ?? (isQuick ? 1 : 5);
        var parallel = result.GetValue(jobs) ?? Environment.ProcessorCount;
        if (seedCount < 1 || parallel < 1)
        {
            Console.Error.WriteLine("--seeds and --jobs must be 1 or more");
            return 1;
        }
        var names = result.GetValue(profiles) is { } list ? list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) : [.. SkillProfiles.Names];
        // Names are checked up front; an unknown one would otherwise only come to light inside the
        // worker processes.
        foreach (var name in names)
        {
            if (SkillProfiles.Find(name) is null)
            {
                Console.Error.WriteLine($"no skill profile '{name}'; there are {string.Join(", ", SkillProfiles.Names)}");
                return 1;
            }
        }
        // A file is written and deleted again as a trial, because the report comes after all the
        // chains and an unwritable folder would cost the whole run.
        try
        {
            Directory.CreateDirectory(outDir);
            var writeTest = Path.Combine(outDir, ".write-test");
            File.WriteAllText(writeTest, "");
            File.Delete(writeTest);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"cannot write to '{outDir}': {e.Message}");
            return 1;
        }

        // A quick run keeps level 0 and the levels that leave 1 when divided by 3: 0, 1, 4, 7 and
        // so on to 31, which is 12 of the 32. The chain still passes through the others by winning
        // them at once, so wins and coins add up as in a full run.
        var played = Enumerable.Range(0, LastLevel + 1).Where(l => !isQuick || l == 0 || l % 3 == 1).ToArray();
        var endless = isQuick ? 600f : 900f;
        var chainJobs = new List<ChainJob>();
        foreach (var name in names)
        {
            // Seeds count from 1, so a rerun with the same count uses the same ones.
            for (var s = 1; s <= seedCount; s++)
                chainJobs.Add(new ChainJob(name, s, LastLevel, played, endless));
        }
        Console.WriteLine($"balance run: {chainJobs.Count} chains ({string.Join(", ", names)} × {seedCount} seed{(seedCount == 1 ? "" : "s")}), {played.Length} of {LastLevel + 1} levels played, {parallel} at once");
        var clock = Stopwatch.StartNew();
        var outcomes = RunAll(chainJobs, parallel, Path.Combine(outDir, "work"));
        var runs = outcomes.SelectMany(o => o.Runs).ToList();
        var progress = outcomes.SelectMany(o => o.Progress).ToList();
        // The report is written even when chains failed; those add no rows, and its figures rest
        // on the rest.
        Report.Write(outDir, runs, progress, new ReportSettings(isQuick, seedCount, names, played, clock.Elapsed));
        Console.WriteLine($"balance run: done in {clock.Elapsed.TotalMinutes:0.0} min; {Path.Combine(outDir, "report.md")}");
        return outcomes.Any(o => o.Failed) ? 2 : 0;
    }

    private sealed record Outcome(List<RunRow> Runs, List<ProgressRow> Progress, bool Failed);

    /// <summary>
    /// What the parent writes for a worker: the chain to play and the path where the result must be
    /// left.
    /// </summary>
    private sealed record JobFile(ChainJob Job, string Output);

    /// <summary>
    /// What a worker leaves behind. Both sides are this same program, so a changed property needs
    /// no second format to follow.
    /// </summary>
    private sealed record ChainResult(List<RunRow> Runs, List<ProgressRow> Progress, List<string> Problems);

    /// <summary>
    /// Unindented output matters to the probe: the row must fit on one line, as Probe reads only
    /// the last line of the worker's output.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = false };

    /// <summary>
    /// Plays the chains, at most `parallel` at once, and returns the outcomes in the order of the
    /// jobs, whichever finishes first. A failed chain becomes an empty outcome with Failed set, and
    /// the others go on.
    /// </summary>
    private static List<Outcome> RunAll(List<ChainJob> jobs, int parallel, string work)
    {
        Directory.CreateDirectory(work);
        // Each iteration writes only its own slot, so the array needs no lock.
        var outcomes = new Outcome[jobs.Count];
        var clock = Stopwatch.StartNew();
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = parallel }, i =>
        {
            var job = jobs[i];
            // The tag names the job and result files, so profile and seed together must be unique
            // among the jobs, or two workers would share files.
            var tag = $"{job.Profile}-{job.Seed.ToString(CultureInfo.InvariantCulture)}";
            var jobPath = Path.Combine(work, tag + ".job.json");
            var resultPath = Path.Combine(work, tag + ".result.json");
            File.WriteAllText(jobPath, JsonSerializer.Serialize(new JobFile(job, resultPath), Json));
            var (exit, errors) = StartWorker(jobPath);
            // The worker writes its result as its last step, so success takes both a zero exit
            // code and the file.
            if (exit != 0 || !File.Exists(resultPath))
            {
                Console.Error.WriteLine($"  {tag}: the chain failed (exit {exit}): {errors.Trim()}");
                outcomes[i] = new Outcome([], [], true);
                return;
            }
            var result = JsonSerializer.Deserialize<ChainResult>(File.ReadAllText(resultPath), Json)!;
            // Counts won story attempts only; the endless run is left out, and levels won at once
            // have no row to count.
            var wins = result.Runs.Count(r => r.Won && r.Mode == "story");
            Console.WriteLine($"  {tag}: {result.Runs.Count} runs, {wins} won, {clock.Elapsed.TotalSeconds:0} s{(result.Problems.Count > 0 ? $", {result.Problems.Count} warnings (first: {result.Problems[0]})" : "")}");
            outcomes[i] = new Outcome(result.Runs, result.Progress, false);
        });
        return [.. outcomes];
    }

    private static int Probe(string levelList, int rifle, int seedCount, int parallel, string[] names)
    {
        (int Level, int Rifle)[] levels;
        try
        {
            // "8" plays level 8 with --rifle; "8:3" with rifle 3.
            levels = [.. levelList.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(l =>
            {
                var parts = l.Split(':');
                return (int.Parse(parts[0], CultureInfo.InvariantCulture), parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : rifle);
            })];
        }
        catch (FormatException)
        {
            Console.Error.WriteLine($"--probe takes level indices (each with :RIFLE if wanted) separated by commas, not '{levelList}'");
            return 1;
        }
        // Every level and rifle pair is crossed with every profile and seed: two levels, three
        // profiles and three seeds make 18 attempts, each in its own process.
        var plays = (from level in levels from name in names from seed in Enumerable.Range(1, seedCount) select (name, level, seed)).ToList();
        var rows = new RunRow?[plays.Count];
        Parallel.For(0, plays.Count, new ParallelOptions { MaxDegreeOfParallelism = parallel }, i =>
        {
            var (name, (level, gun), seed) = plays[i];
            var (exit, output, errors) = Launch("--probe-worker", string.Create(CultureInfo.InvariantCulture, $"{name}:{level}:{gun}:{seed}"));
            // A failed attempt leaves its slot null, and OfType drops it from the table below.
            if (exit != 0)
            {
                Console.Error.WriteLine($"  {name} level {level} seed {seed}: failed (exit {exit}): {errors.Trim()}");
                return;
            }
            // The row is the last line the worker prints, so anything the game printed before it
            // is skipped.
            rows[i] = JsonSerializer.Deserialize<RunRow>(output.Trim().Split('\n')[^1], Json);
            if (errors.Contains("blame:", StringComparison.Ordinal))
            {
                // The 6 is the length of "blame:"; what follows is split at spaces into pairs such
                // as "other=12".
                foreach (var part in errors[(errors.IndexOf("blame:", StringComparison.Ordinal) + 6)..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    var kv = part.Split('=');
                    if (kv.Length == 2 && float.TryParse(kv[1], CultureInfo.InvariantCulture, out var v))
                    {
                        // Iterations run on several threads and add to one dictionary, so the read
                        // and the write must happen under one lock. The key has no rifle in it:
                        // probing "8:2,8:3" sums the damage of both.
                        lock (Blame)
                            Blame[(level, name, kv[0].Trim())] = Blame.GetValueOrDefault((level, name, kv[0].Trim())) + v;
                    }
                }
            }
        });
        Console.WriteLine($"{seedCount} seeds; a cell is damage/seconds, * for a loss");
        Console.WriteLine("level  rifle         profile  won  damage  seconds  kills");
        // Seeds share a line, grouped by level, rifle title and profile; the bracket lists each
        // attempt's damage and seconds.
        foreach (var g in rows.OfType<RunRow>().GroupBy(r => (r.Level, r.Weapon, r.Profile)).OrderBy(g => g.Key.Level))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{g.Key.Level,5}  {g.Key.Weapon,-12}  {g.Key.Profile,-7}  {g.Count(r => r.Won)}/{g.Count()}  {g.Average(r => r.DamageTaken),6:0}  {g.Average(r => r.Seconds),7:0}  {g.Average(r => r.Kills),5:0}   [{string.Join(" ", g.Select(r => $"{r.DamageTaken}/{r.Seconds:0}{(r.Won ? "" : "*")}"))}]"));
        Console.WriteLine("damage by the kind at the fence when it landed, summed over seeds:");
        foreach (var g in Blame.GroupBy(kv => (kv.Key.Level, kv.Key.Profile)).OrderBy(g => g.Key.Level))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{g.Key.Level,5}  {g.Key.Profile,-7}  {string.Join(" ", g.OrderByDescending(kv => kv.Value).Select(kv => $"{kv.Key.Kind}={kv.Value:0}"))}"));
        return 0;
    }

    private static readonly Dictionary<(int Level, string Profile, string Kind), float> Blame = [];

    /// <summary>
    /// Starts this program again with the given arguments, waits for it to end and returns its exit
    /// code with all it printed.
    /// </summary>
    private static (int Exit, string Output, string Errors) Launch(params string[] args)
    {
        var self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // When run through the dotnet host, the process path is the host itself, so the program's
        // own assembly must come first among the arguments.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            info.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        foreach (var a in args)
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        // Standard error is read in the background while standard output is read here. Reading
        // them one after the other could hang: a child blocked on a full error pipe would never
        // close its output.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output, errors.Result);
    }

    // One chain in a process of its own: the game keeps its progress in statics.
    private static (int Exit, string Errors) StartWorker(string jobPath)
    {
        var self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            info.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        info.ArgumentList.Add("--worker");
        info.ArgumentList.Add(jobPath);
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        // The output is read only to drain the pipe, so that a talkative worker can't block on it;
        // the result comes through the file.
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, errors.Result);
    }

    /// <summary>
    /// Plays one chain in this process. Close must follow Run, since it adds the final economy row
    /// that the report takes for the chain's total wins and coins.
    /// </summary>
    private static int Worker(string jobPath)
    {
        var file = JsonSerializer.Deserialize<JobFile>(File.ReadAllText(jobPath), Json)!;
        var chain = new Chain(file.Job);
        chain.Run();
        chain.Close();
        File.WriteAllText(file.Output, JsonSerializer.Serialize(new ChainResult(chain.Runs, chain.Progress, chain.Problems), Json));
        return 0;
    }
}
