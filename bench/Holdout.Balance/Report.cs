/*
 * Turns the rows of a balance run into files in one folder, starting from Write: the CSV files
 * first, then the targets, the plots and the Markdown page that links to them. Nearly all figures
 * are recomputed from the raw rows through small shared filters, FirstTries, WinRate, InLevels and
 * Purchases, so table, target and plot agree on what counts. Purchases depends on the order of the
 * progress rows within a chain, as its last row stands for the end. Profiles or levels without
 * rows are skipped or shown as gaps, so a partly failed run still gives a report.
 */
using System.Globalization;
using System.Text;
using CsvHelper;
using ScottPlot;

namespace Holdout.Balance;

/// <summary>
/// The order of Profiles is the order of the CSV rows and of the report's columns, and the first
/// one gets the rifle names on the economy plot.
/// </summary>
public sealed record ReportSettings(bool Quick, int Seeds, IReadOnlyList<string> Profiles, int[] Played, TimeSpan Took);

/// <summary>One target of the balance, with whether it is met and the figures that say so.</summary>
public sealed record Target(string Name, bool Met, string Figures);

/// <summary>
/// Writes what a balance run found: the two CSV files, the report with its tables and targets, and the
/// two plots (win rate and damage by level; coins and purchases against wins).
/// </summary>
public static class Report
{
    /// <summary>
    /// The page links to the plots by these bare names, so they must be saved in the same folder as
    /// report.md.
    /// </summary>
    public const string WinPlot = "winrate-damage.png";
    public const string EconomyPlot = "economy.png";

    /// <summary>
    /// Numbers are written with a decimal point whatever the machine's locale, so that the files
    /// read the same everywhere.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Expects the folder to exist; files of the same names are replaced.
    /// </summary>
    public static void Write(string dir, List<RunRow> runs, List<ProgressRow> progress, ReportSettings settings)
    {
        // Sorted by the profile's place in the settings, then seed, level and attempt. An endless
        // run has level -1, so it comes ahead of level 0 of its chain.
        WriteCsv(Path.Combine(dir, "results.csv"), runs.OrderBy(r => settings.Profiles.ToList().IndexOf(r.Profile)).ThenBy(r => r.Seed).ThenBy(r => r.Level).ThenBy(r => r.Attempt),
            ["profile", "level", "seed", "won", "seconds", "damage_taken", "kills", "coins", "weapon", "attempt", "mode"],
            r => [r.Profile, I(r.Level), I(r.Seed), r.Won ? "1" : "0", F(r.Seconds, "0.0"), I(r.DamageTaken), I(r.Kills), I(r.Coins), r.Weapon, I(r.Attempt), r.Mode]);
        // Left in the order delivered, which within a chain is the order of play.
        WriteCsv(Path.Combine(dir, "progression.csv"), progress,
            ["profile", "wins", "coins", "weapon_bought", "seed"],
            p => [p.Profile, I(p.Wins), I(p.Coins), p.WeaponBought, I(p.Seed)]);
        var targets = Targets(runs, progress, settings);
        PlotWinsAndDamage(Path.Combine(dir, WinPlot), runs, settings);
        PlotEconomy(Path.Combine(dir, EconomyPlot), progress, settings);
        File.WriteAllText(Path.Combine(dir, "report.md"), Markdown(runs, progress, settings, targets));
    }

    // ---- figures ----

    private static IEnumerable<RunRow> FirstTries(IEnumerable<RunRow> runs, string profile) =>
        runs.Where(r => r.Mode == "story" && r.Attempt == 1 && r.Profile == profile);

    /// <summary>
    /// Gives a share from 0 to 1, so 3 wins in 4 rows is 0.75, or null when there are no rows. Null
    /// keeps "not played" apart from "lost every time".
    /// </summary>
    private static double? WinRate(IEnumerable<RunRow> rows)
    {
        var list = rows.ToList();
        return list.Count == 0 ? null : list.Count(r => r.Won) / (double)list.Count;
    }

    /// <summary>
    /// Both ends are included. In a quick run, 1 to 10 finds rows only for levels 1, 4, 7 and 10.
    /// </summary>
    private static IEnumerable<RunRow> InLevels(IEnumerable<RunRow> rows, int from, int to) => rows.Where(r => r.Level >= from && r.Level <= to);

    /// <summary>The wins at which each rifle was bought, per chain.</summary>
    private static List<(string Profile, int Seed, List<(int Wins, string Weapon)> Buys, int Wins, int Coins)> Purchases(List<ProgressRow> progress) =>
        [.. progress.GroupBy(p => (p.Profile, p.Seed)).Select(g =>
        {
            // A row lists what was bought since the row before, joined by "+". "A+B" in a row with
            // 9 wins gives two purchases, both at win 9.
            var buys = new List<(int, string)>();
            foreach (var row in g)
            {
                foreach (var w in row.WeaponBought.Split('+', StringSplitOptions.RemoveEmptyEntries))
                    buys.Add((row.Wins, w));
            }
            // The chain's closing row, which holds its final wins and earned coins.
            var last = g.Last();
            return (g.Key.Profile, g.Key.Seed, buys, last.Wins, last.Coins);
        })];

    /// <summary>
    /// Judges each goal from the rows. A goal tied to a profile is left out when that profile has
    /// no rows, so the number of targets varies from run to run.
    /// </summary>
    public static List<Target> Targets(List<RunRow> runs, List<ProgressRow> progress, ReportSettings settings)
    {
        var targets = new List<Target>();
        // A share as a whole percentage: 0.857 becomes "86 %", and null becomes "n/a".
        string P(double? v) => v is { } x ? (x * 100).ToString("0", Inv) + " %" : "n/a";

        var novice = FirstTries(runs, "novice").ToList();
        if (novice.Count > 0)
        {
            // Comparing null with a number is false, so a range without rows counts as not met and
            // shows "n/a".
            var early = WinRate(InLevels(novice, 1, 10));
            targets.Add(new Target("novice wins ≥ 90 % of levels 1–10 on the first try", early >= 0.9, P(early)));
            var late = WinRate(InLevels(novice, 20, 30));
            targets.Add(new Target("novice wins 50–85 % of levels 20–30", late is >= 0.5 and <= 0.85, P(late)));
            // The tutorial, level 0, is left out. The rate of a level is taken over the seeds, so
            // with one seed it can only be 0 or 100 %.
            var worst = novice.Where(r => r.Level >= 1).GroupBy(r => r.Level).Select(g => (g.Key, Rate: WinRate(g)!.Value)).OrderBy(x => x.Rate).FirstOrDefault();
            targets.Add(new Target("novice: no level below 30 %", worst.Rate >= 0.3, $"lowest: level {worst.Key} at {P(worst.Rate)}"));
        }
        var casual = FirstTries(runs, "casual").ToList();
        if (casual.Count > 0)
        {
            var rate = WinRate(InLevels(casual, 1, 30));
            targets.Add(new Target("casual wins ≥ 90 % through level 30", rate >= 0.9, P(rate)));
            // A level counts as hurting when its mean damage is above zero, so damage in a single
            // seed is enough.
            var hurt = casual.Where(r => r.Level >= 1).GroupBy(r => r.Level).Where(g => g.Average(r => r.DamageTaken) > 0).Select(g => g.Key).OrderBy(l => l).ToList();
            var from8 = casual.Where(r => r.Level is >= 8 and <= 30).GroupBy(r => r.Level).ToList();
            // The share is of levels, not of runs. A quick run has seven levels from 8 to 30, so
            // six with damage give 0.86 and pass the 0.8 asked for below, while five give 0.71 and
            // fail.
            var share = from8.Count == 0 ? 0 : from8.Count(g => g.Average(r => r.DamageTaken) > 0) / (double)from8.Count;
            var first = hurt.Count > 0 ? hurt[0].ToString(Inv) : "none";
            targets.Add(new Target("casual takes damage from about level 8 on", share >= 0.8 && hurt.Count > 0 && hurt[0] is >= 5 and <= 10,
                $"first level with damage: {first}; levels 8–30 with damage: {P(share)}"));
        }
        // Takes in every attempt and the tutorial too, unlike the first-try targets above: one
        // lost attempt fails the target even if the retry was won.
        var expert = runs.Where(r => r.Mode == "story" && r.Profile == "expert").ToList();
        if (expert.Count > 0)
        {
            var lost = expert.Where(r => !r.Won).ToList();
            targets.Add(new Target("expert never loses", lost.Count == 0,
                lost.Count == 0 ? $"{expert.Count} of {expert.Count} runs won" : $"{lost.Count} lost: levels {string.Join(", ", lost.Select(r => r.Level).Distinct())}"));
        }
        // Bounds in seconds; infinity stands for no upper bound and changes the wording of the
        // goal.
        foreach (var (profile, low, high) in new[] { ("novice", 120f, 240f), ("expert", 480f, float.PositiveInfinity) })
        {
            var end = runs.Where(r => r.Mode == "endless" && r.Profile == profile).ToList();
            if (end.Count == 0)
                continue;
            var s = end.Average(r => r.Seconds);
            // For an endless run, Won means still alive at the time limit. Its seconds are then
            // only a lower bound on how long the player would last, so the figures say so.
            var capped = end.Any(r => r.Won);
            var goal = float.IsPositiveInfinity(high) ? $"more than {low / 60:0} min" : $"{low / 60:0}–{high / 60:0} min";
            targets.Add(new Target($"endless: a {profile} lasts {goal}", s >= low && s <= high,
                $"{s / 60:0.0} min{(capped ? " (still alive when the run was stopped)" : "")}, {end.Average(r => r.Kills):0} kills"));
        }

        var chains = Purchases(progress);
        if (chains.Count > 0)
        {
            // Wins between one purchase and the next, pooled over all chains and counted from zero
            // wins for the first. Purchases at wins 4, 9 and 9 give gaps of 4, 5 and 0, and the 0
            // counts as outside the range.
            var gaps = new List<int>();
            foreach (var c in chains)
            {
                var previous = 0;
                foreach (var (wins, _) in c.Buys.Where(b => b.Wins <= 30))
                {
                    gaps.Add(wins - previous);
                    previous = wins;
                }
            }
            // Three gaps in four must lie within 3 to 6; four purchases with gaps 4, 5, 2 and 6
            // just meet it.
            var within = gaps.Count == 0 ? 0 : gaps.Count(g => g is >= 3 and <= 6) / (double)gaps.Count;
            targets.Add(new Target("a new rifle every 3–6 wins through level 30", gaps.Count > 0 && within >= 0.75,
                gaps.Count == 0 ? "no rifle bought" : $"gaps between purchases (wins): {string.Join(", ", gaps.GroupBy(g => g).OrderBy(g => g.Key).Select(g => $"{g.Key}×{g.Count()}"))}; {P(within)} within 3–6; rifles by win 30: {chains.Average(c => c.Buys.Count(b => b.Wins <= 30)):0.0} of 8"));
            // One figure per chain, real or projected. A chain with no recent income gives
            // infinity, which makes the mean infinite and fails the target.
            var projections = chains.Select(c => AllEightAt(c.Buys, c.Wins, c.Coins, progress.Where(p => p.Profile == c.Profile && p.Seed == c.Seed).ToList())).ToList();
            var mean = projections.Average();
            // The limit is 130 because the goal says "about" 120.
            targets.Add(new Target("all eight rifles within about 120 wins", mean <= 130, $"{mean:0} wins{(chains.All(c => c.Buys.Count >= 8) ? "" : " (projected from the income of the last ten wins)")}"));
        }

        var story = runs.Where(r => r.Mode == "story" && r.Level >= 1).ToList();
        if (story.Count > 0)
        {
            // Attempts with neither kills nor damage are left out, here and in the shortest time
            // below.
            var quick = story.Where(r => r.Seconds < 5f && r.Kills + r.DamageTaken > 0).ToList();
            // The default of 0 keeps Min from throwing when no attempt is left.
            var fastest = story.Where(r => r.Kills + r.DamageTaken > 0).Select(r => r.Seconds).DefaultIfEmpty(0f).Min();
            targets.Add(new Target("no level after the tutorial won or lost in under 5 s", quick.Count == 0, $"shortest: {fastest:0.0} s"));
            // One win by any profile, on any seed or attempt, clears a level.
            var never = story.GroupBy(r => r.Level).Where(g => !g.Any(r => r.Won)).Select(g => g.Key).OrderBy(l => l).ToList();
            targets.Add(new Target("no level is unwinnable", never.Count == 0, never.Count == 0 ? "every level played was won" : $"never won: level {string.Join(", ", never)}"));
        }
        return targets;
    }

    // Wins at which the eighth rifle is (or would be) bought: the real purchase, or the rest of the prices at the recent income.
    private static double AllEightAt(List<(int Wins, string Weapon)> buys, int wins, int coins, List<ProgressRow> rows)
    {
        if (buys.Count >= 8)
            return buys[7].Wins;
        // Index 0 is passed over in all the sums: the chain counts that rifle as owned from the
        // start.
        var prices = Holdout.Game.Data.ArmouryPrices.Rifles;
        var spent = 0;
        // Assumes the rifles were bought in index order, so n purchases cost the first n prices
        // after index 0.
        for (var k = 1; k <= buys.Count && k < prices.Length; k++)
            spent += prices[k];
        // Coins are the total earned, so coins minus spent is the balance in hand. If the prices
        // sum to 10000, with 6000 earned and 5000 spent, 5000 is still to pay, 1000 is in hand and
        // 4000 is missing.
        var remaining = prices.Skip(1).Sum() - spent - (coins - spent);
        var recent = rows.Where(r => r.Wins >= wins - 10).ToList();
        // Income per win between the first and last rows of the final ten wins. Retries add rows
        // without adding wins, so the wins must differ before dividing by them. At 200 coins a
        // win, the 4000 above would take 20 more wins.
        var perWin = recent.Count >= 2 && recent[^1].Wins > recent[0].Wins ? (recent[^1].Coins - recent[0].Coins) / (double)(recent[^1].Wins - recent[0].Wins) : 0;
        return perWin <= 0 ? double.PositiveInfinity : wins + Math.Max(0, remaining) / perWin;
    }

    // ---- the report ----

    private static string Markdown(List<RunRow> runs, List<ProgressRow> progress, ReportSettings s, List<Target> targets)
    {
        // Builds the page as plain text from top to bottom. Passing Inv to AppendLine applies it
        // to the numbers formatted within the interpolated string.
        var md = new StringBuilder();
        md.AppendLine("# Holdout balance report");
        md.AppendLine();
        // Levels count from 0, so more than LastLevel played means all 32; otherwise they are
        // listed.
        md.AppendLine(Inv, $"{(s.Quick ? "Quick run" : "Full run")}: profiles {string.Join(", ", s.Profiles)}, {s.Seeds} seed{(s.Seeds == 1 ? "" : "s")} each, {s.Played.Length} of {Program.LastLevel + 1} story levels played ({(s.Played.Length > Program.LastLevel ? "all" : string.Join(", ", s.Played))}; any other level is won at once so the economy goes on), {runs.Count} runs, {s.Took.TotalMinutes:0.0} min.");
        md.AppendLine("Every chain starts from a fresh store, plays the tutorial and each level with the scripted player of its profile (the mouse's trigger: aim assist off), takes the coins through the win popup (the video on every other win), buys the next rifle from the menu as soon as it is affordable, and retries a lost level (up to four attempts, then moves on). Win rates are of first tries.");
        md.AppendLine();
        md.AppendLine("## Targets");
        md.AppendLine();
        md.AppendLine("| Target | Met | Figures |");
        md.AppendLine("|---|---|---|");
        foreach (var t in targets)
            md.AppendLine(Inv, $"| {t.Name} | {(t.Met ? "yes" : "**no**")} | {t.Figures} |");
        md.AppendLine();
        md.AppendLine(Inv, $"Met: {targets.Count(t => t.Met)} of {targets.Count}.");
        md.AppendLine();

        md.AppendLine("## By level (first tries)");
        md.AppendLine();
        md.AppendLine("Win rate, mean damage taken and mean seconds of the first try at each level, per profile; the rifle in hand is the one most often carried.");
        md.AppendLine();
        // Header and rule grow together, four columns a profile. The cells written below must keep
        // that count, or the table breaks.
        var head = new StringBuilder("| Level |");
        var rule = new StringBuilder("|---|");
        foreach (var p in s.Profiles)
        {
            head.Append(Inv, $" {p} won | {p} damage | {p} s | {p} rifle |");
            rule.Append("---|---|---|---|");
        }
        md.AppendLine(head.ToString());
        md.AppendLine(rule.ToString());
        // Any story attempt brings its level into the table, whichever profile made it.
        foreach (var level in runs.Where(r => r.Mode == "story").Select(r => r.Level).Distinct().OrderBy(l => l))
        {
            var line = new StringBuilder(string.Create(Inv, $"| {level} |"));
            foreach (var p in s.Profiles)
            {
                var rows = FirstTries(runs, p).Where(r => r.Level == level).ToList();
                // A profile without a first try at this level, for instance after a failed chain,
                // still fills its four cells.
                if (rows.Count == 0)
                {
                    line.Append(" – | – | – | – |");
                    continue;
                }
                // On a tie, the rifle met first in the rows is named.
                var rifle = rows.GroupBy(r => r.Weapon).OrderByDescending(g => g.Count()).First().Key;
                line.Append(Inv, $" {rows.Count(r => r.Won)}/{rows.Count} | {rows.Average(r => r.DamageTaken):0} | {rows.Average(r => r.Seconds):0} | {rifle} |");
            }
            md.AppendLine(line.ToString());
        }
        md.AppendLine();
        md.AppendLine(Inv, $"![win rate and damage taken by level]({WinPlot})");
        md.AppendLine();

        md.AppendLine("## Retries");
        md.AppendLine();
        md.AppendLine("| Profile | Attempts | Levels lost at the first try | Levels given up |");
        md.AppendLine("|---|---|---|---|");
        foreach (var p in s.Profiles)
        {
            var mine = runs.Where(r => r.Profile == p && r.Mode == "story").ToList();
            var lostFirst = mine.Where(r => r.Attempt == 1 && !r.Won).Select(r => r.Level).Distinct().OrderBy(l => l);
            // Judged per seed and level: a level with no win on seed 2 is listed even if it was
            // won on the other seeds.
            var gaveUp = mine.GroupBy(r => (r.Seed, r.Level)).Where(g => !g.Any(r => r.Won)).Select(g => g.Key.Level).Distinct().OrderBy(l => l);
            md.AppendLine(Inv, $"| {p} | {mine.Count} | {List(lostFirst)} | {List(gaveUp)} |");
        }
        md.AppendLine();

        md.AppendLine("## Endless");
        md.AppendLine();
        md.AppendLine(Inv, $"Played once per chain from the menu after the win of level index {Chain.EndlessAfterLevel}, with the rifle of then; a run still standing at the time limit is stopped.");
        md.AppendLine();
        md.AppendLine("| Profile | Seed | Minutes | Kills | Damage taken | Rifle | Ended by |");
        md.AppendLine("|---|---|---|---|---|---|---|");
        // Won in an endless row means the time limit came before death.
        foreach (var r in runs.Where(r => r.Mode == "endless"))
            md.AppendLine(Inv, $"| {r.Profile} | {r.Seed} | {r.Seconds / 60:0.0} | {r.Kills} | {r.DamageTaken} | {r.Weapon} | {(r.Won ? "the run's time limit" : "death")} |");
        md.AppendLine();

        md.AppendLine("## Economy");
        md.AppendLine();
        md.AppendLine("Coins earned (kills through the win popup, the video's doubling, nothing else) and the wins after which each rifle was bought.");
        md.AppendLine();
        md.AppendLine("| Profile | Seed | Wins | Coins earned | Rifles bought (after win) |");
        md.AppendLine("|---|---|---|---|---|");
        foreach (var c in Purchases(progress))
            md.AppendLine(Inv, $"| {c.Profile} | {c.Seed} | {c.Wins} | {c.Coins:N0} | {(c.Buys.Count == 0 ? "none" : string.Join(", ", c.Buys.Select(b => $"{b.Weapon} ({b.Wins})")))} |");
        md.AppendLine();
        md.AppendLine(Inv, $"![coins and purchases against wins]({EconomyPlot})");
        md.AppendLine();
        md.AppendLine("Rerun: `dotnet run -c Release --project bench/Holdout.Balance -- [--quick] --out DIR` (see the README).");
        return md.ToString();
    }

    private static string List(IEnumerable<int> levels)
    {
        var l = levels.ToList();
        return l.Count == 0 ? "none" : string.Join(", ", l);
    }

    // ---- plots ----

    private static readonly Dictionary<string, Color> ProfileColours = new()
    {
        ["novice"] = Colors.OrangeRed,
        ["casual"] = Colors.SteelBlue,
        ["expert"] = Colors.ForestGreen,
    };

    /// <summary>
    /// A profile without a colour of its own is drawn in grey, so a new one still plots.
    /// </summary>
    private static Color ColourOf(string profile) => ProfileColours.GetValueOrDefault(profile, Colors.Gray);

    /// <summary>
    /// Draws two lines a profile over the same levels, in one colour, each against its own vertical
    /// axis.
    /// </summary>
    private static void PlotWinsAndDamage(string path, List<RunRow> runs, ReportSettings s)
    {
        var plot = new Plot();
        plot.Title("First try at each story level: win rate (solid) and damage taken (dashed)");
        plot.XLabel("level index");
        plot.YLabel("win rate, %");
        plot.Axes.Right.Label.Text = "damage taken (hit points)";
        foreach (var p in s.Profiles)
        {
            var byLevel = FirstTries(runs, p).GroupBy(r => r.Level).OrderBy(g => g.Key).ToList();
            if (byLevel.Count == 0)
                continue;
            double[] xs = [.. byLevel.Select(g => (double)g.Key)];
            // The share of first tries won, as a percentage: 3 of 5 seeds is 60.
            var wins = plot.Add.Scatter(xs, [.. byLevel.Select(g => 100.0 * g.Count(r => r.Won) / g.Count())]);
            wins.LegendText = p + " win rate";
            wins.Color = ColourOf(p);
            wins.LineWidth = 2;
            var damage = plot.Add.Scatter(xs, [.. byLevel.Select(g => g.Average(r => (double)r.DamageTaken))]);
            damage.LegendText = p + " damage";
            damage.Color = ColourOf(p);
            damage.LinePattern = LinePattern.Dashed;
            // Without this the damage would be drawn against the win rate's axis on the left.
            damage.Axes.YAxis = plot.Axes.Right;
        }
        // Half a level of margin keeps the points at both ends off the frame.
        plot.Axes.SetLimitsX(-0.5, Program.LastLevel + 0.5);
        plot.Axes.SetLimitsY(-5, 105, plot.Axes.Left);
        // Fixed limits let the plots of two runs be compared by eye; mean damage above 260 falls
        // outside the picture.
        plot.Axes.SetLimitsY(-5, 260, plot.Axes.Right);
        plot.ShowLegend(Alignment.LowerLeft);
        plot.SavePng(path, 1200, 600);
    }

    /// <summary>
    /// Draws one chain per profile, with coins as the total earned, so spending doesn't make the
    /// line drop.
    /// </summary>
    private static void PlotEconomy(string path, List<ProgressRow> progress, ReportSettings s)
    {
        var plot = new Plot();
        plot.Title("Coins earned against wins; a marker where a rifle was bought");
        plot.XLabel("wins");
        plot.YLabel("coins earned");
        var chains = Purchases(progress);
        foreach (var p in s.Profiles)
        {
            // Seed 1 of each profile: the seeds barely differ, the coins being the kills' own.
            var rows = progress.Where(r => r.Profile == p && r.Seed == chains.Where(c => c.Profile == p).Select(c => c.Seed).DefaultIfEmpty(1).Min()).OrderBy(r => r.Wins).ToList();
            // The chain taken is the lowest seed that delivered rows, so it is seed 2 if seed 1
            // failed. The default of 1 only keeps Min from throwing when the profile has none, and
            // the list is then empty.
            if (rows.Count == 0)
                continue;
            var line = plot.Add.Scatter(rows.Select(r => (double)r.Wins).ToArray(), rows.Select(r => (double)r.Coins).ToArray());
            line.LegendText = p;
            line.Color = ColourOf(p);
            line.MarkerSize = 0;
            foreach (var r in rows.Where(r => r.WeaponBought.Length > 0))
            {
                var m = plot.Add.Marker(r.Wins, r.Coins);
                m.Color = ColourOf(p);
                m.Size = 10;
                // Only the first profile's markers carry the rifle names; labels for all of them
                // would crowd the plot.
                if (p == s.Profiles[0])
                {
                    var label = plot.Add.Text(r.WeaponBought, r.Wins, r.Coins);
                    label.LabelFontSize = 11;
                    label.LabelFontColor = Colors.Black;
                }
            }
        }
        // Dotted lines at the running sum of the prices, as the curve shows coins earned and not
        // the balance. Prices of 100 and 250 would give lines at 100 and 350, and a curve reaching
        // the second has earned enough for both rifles.
        var cumulative = 0;
        var prices = Holdout.Game.Data.ArmouryPrices.Rifles;
        for (var k = 1; k < prices.Length; k++)
        {
            cumulative += prices[k];
            var h = plot.Add.HorizontalLine(cumulative);
            h.Color = Colors.Gray.WithAlpha(0.5);
            h.LinePattern = LinePattern.Dotted;
        }
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(path, 1200, 600);
    }

    // ---- CSV ----

    private static void WriteCsv<T>(string path, IEnumerable<T> rows, string[] header, Func<T, string[]> fields)
    {
        // Disposal runs in reverse order, so the CSV writer finishes before the file under it is
        // closed.
        using var writer = new StreamWriter(path);
        using var csv = CsvWriter.Create(writer, new CsvWriterOptions());
        // The header and the array from `fields` are matched by position alone, so a new column
        // must be added to both at the same place.
        csv.WriteHeader(header);
        foreach (var row in rows)
            csv.WriteRecord(fields(row));
    }

    private static string I(int v) => v.ToString(Inv);

    private static string F(float v, string format) => v.ToString(format, Inv);
}
