using System.Globalization;
using System.Text.Json;
using Holdout.Engine;
using Holdout.Engine.Services;
using Holdout.Game;
using Popups;

namespace Config;

/// <summary>
/// Asks the remote-configuration service once, when created, for the sixteen wave tables and the
/// interstitial threshold; values fetched during this run replace the story spawner's tables and the popup
/// manager's threshold. Cached or default values change nothing. A table that does not parse, or that would
/// leave a level that cannot be won (nobody to kill, or no spawn period), stops the whole update: nothing is
/// half applied.
/// </summary>
public sealed class RemoteWaveConfig : Behaviour
{
    public const int StoryEntries = 30;
    public const int RandomEntries = 10;

    /// <summary>The random compositions the spawner draws from; the remote spider tables are longer, only these are read.</summary>
    public const int RandomCompositions = 10;

    public const string ShowInterLevelKey = "ShowInterLevel";

    /// <summary>The sixteen table keys in the order they are read and applied ("Freqency" is spelled so).</summary>
    public static readonly string[] TableKeys =
    [
        "_RemoteGeneratingFreqency", "_RemoteZombieNumber", "_RemoteEnragedZombie", "_RemoteBossZombie",
        "_RemoteBat", "_RemoteDragon", "_RemoteSpiderNum", "_RemoteBigSpiderNum",
        "RemoteRandomFrequency", "RemoteRandomZombie", "RemoteRandomEnraged", "RemoteRandomBoss",
        "RemoteRandomBat", "RemoteRandomDragon", "RemoteRandomSpider", "RemoteRandomBigSpider",
    ];

    /// <summary>Entries of each table, in <see cref="TableKeys"/> order.</summary>
    public static readonly int[] TableEntries =
    [
        StoryEntries, StoryEntries, StoryEntries, StoryEntries, StoryEntries, StoryEntries, StoryEntries, StoryEntries,
        RandomEntries, RandomEntries, RandomEntries, RandomEntries, RandomEntries, RandomEntries, StoryEntries, StoryEntries,
    ];

    /// <summary>The tables the spawner reads, held by the game's <see cref="GameState"/>.</summary>
    internal sealed class WaveTables
    {
        internal readonly int[] FreqencyData = new int[StoryEntries];
        internal readonly int[] ZombieData = new int[StoryEntries];
        internal readonly int[] BossData = new int[StoryEntries];
        internal readonly int[] EnragedData = new int[StoryEntries];
        internal readonly int[] BatData = new int[StoryEntries];
        internal readonly int[] DragonData = new int[StoryEntries];
        internal readonly int[] SpiderData = new int[StoryEntries];
        internal readonly int[] BigSpiderData = new int[StoryEntries];
        internal readonly int[] RandomFreData = new int[RandomEntries];
        internal readonly int[] RandomZomData = new int[RandomEntries];
        internal readonly int[] RandomBossData = new int[RandomEntries];
        internal readonly int[] RandomEnraData = new int[RandomEntries];
        internal readonly int[] RandomBatData = new int[RandomEntries];
        internal readonly int[] RandomDragData = new int[RandomEntries];
        internal readonly int[] RandomSpiderData = new int[StoryEntries];
        internal readonly int[] RandomBigSpiderData = new int[StoryEntries];
    }

    private static WaveTables W => GameState.Current.Waves;

    public static int[] FreqencyData => W.FreqencyData;
    public static int[] ZombieData => W.ZombieData;
    public static int[] BossData => W.BossData;
    public static int[] EnragedData => W.EnragedData;
    public static int[] BatData => W.BatData;
    public static int[] DragonData => W.DragonData;
    public static int[] SpiderData => W.SpiderData;
    public static int[] BigSpiderData => W.BigSpiderData;
    public static int[] RandomFreData => W.RandomFreData;
    public static int[] RandomZomData => W.RandomZomData;
    public static int[] RandomBossData => W.RandomBossData;
    public static int[] RandomEnraData => W.RandomEnraData;
    public static int[] RandomBatData => W.RandomBatData;
    public static int[] RandomDragData => W.RandomDragData;
    public static int[] RandomSpiderData => W.RandomSpiderData;
    public static int[] RandomBigSpiderData => W.RandomBigSpiderData;

    public generateZombie? gen;
    public PopupManager? pop;

    public string frequency = "";
    public string zombie = "";
    public string enraged = "";
    public string boss = "";
    public string bat = "";
    public string dragon = "";
    public string randomFre = "";
    public string randomZom = "";
    public string randomEnra = "";
    public string randomBoss = "";
    public string randomBat = "";
    public string randomDra = "";
    public string spider = "";
    public string bigSpider = "";
    public string randomSpi = "";
    public string randomBigSpi = "";
    public int showInterLvl;

    private IRemoteConfigService? _service;

    /// <summary>The static tables in <see cref="TableKeys"/> order.</summary>
    public static int[][] Tables =>
    [
        FreqencyData, ZombieData, EnragedData, BossData, BatData, DragonData, SpiderData, BigSpiderData,
        RandomFreData, RandomZomData, RandomEnraData, RandomBossData, RandomBatData, RandomDragData, RandomSpiderData, RandomBigSpiderData,
    ];

    /// <summary>Zero-fills the tables again (tests start each game fresh).</summary>
    public static void ResetTables()
    {
        foreach (var t in Tables)
            Array.Clear(t);
    }

    protected override void Awake()
    {
        gen = GetComponent<generateZombie>();
        pop = GetComponent<PopupManager>();
        _service = Engine.Services.Get<IRemoteConfigService>();
        if (_service is null)
        {
            ApplyRemoteSettings(new ConfigResponse(ConfigOrigin.Default));
            return;
        }
        _service.FetchCompleted += ApplyRemoteSettings;
        _service.FetchConfigs(new UserAttributes(), new AppAttributes());
    }

    protected override void OnDestroy()
    {
        if (_service is not null)
            _service.FetchCompleted -= ApplyRemoteSettings;
    }

    public void ApplyRemoteSettings(ConfigResponse response)
    {
        switch (response.RequestOrigin)
        {
            case ConfigOrigin.Default:
                Engine.Log.Info("No settings loaded this session; using default values.");
                break;
            case ConfigOrigin.Cached:
                Engine.Log.Info("No settings loaded this session; using cached values from a previous session.");
                break;
            case ConfigOrigin.Remote:
                Engine.Log.Info("New settings loaded this session; update values accordingly.");
                if (_service is not null && ApplyFetched(_service) is { } refused)
                    response.Refuse(refused);
                break;
        }
    }

    /// <summary>Applies the fetched tables and threshold; null, or why nothing was applied.</summary>
    private string? ApplyFetched(IRemoteConfigService service)
    {
        var raw = new string[TableKeys.Length];
        for (var i = 0; i < raw.Length; i++)
            raw[i] = service.GetString(TableKeys[i], "");
        (frequency, zombie, enraged, boss, bat, dragon, spider, bigSpider) = (raw[0], raw[1], raw[2], raw[3], raw[4], raw[5], raw[6], raw[7]);
        (randomFre, randomZom, randomEnra, randomBoss, randomBat, randomDra, randomSpi, randomBigSpi) = (raw[8], raw[9], raw[10], raw[11], raw[12], raw[13], raw[14], raw[15]);
        showInterLvl = service.GetInt(ShowInterLevelKey, 0);

        // Parse into copies first, so a bad table leaves every table as it was.
        var tables = Tables;
        var parsed = new int[tables.Length][];
        for (var i = 0; i < tables.Length; i++)
        {
            parsed[i] = (int[])tables[i].Clone();
            var kind = service.KindOf(TableKeys[i]);
            string? error = null;
            if (kind is not (JsonValueKind.String or JsonValueKind.Undefined))
                error = $"is a JSON {RemoteConfigDocument.Kind(kind)}; it must be a string like \"3,3,4,5\"";
            else if (kind == JsonValueKind.Undefined && raw[i].Length == 0)
                error = "is missing";
            else if (!TryParseTable(raw[i], parsed[i], out var why))
                error = why;
            if (error is not null)
            {
                var line = $"\"{TableKeys[i]}\" {error}";
                Engine.Log.Error($"remote wave tables: {line}; the spawner keeps its tables");
                return line;
            }
        }
        if (Unwinnable(parsed) is [var first, ..] dead)
        {
            var more = dead.Count > 1 ? $" (and {dead.Count - 1} more)" : "";
            Engine.Log.Error($"remote wave tables: {first}{more}; the spawner keeps its tables");
            return $"{first}{more}";
        }
        for (var i = 0; i < tables.Length; i++)
            Array.Copy(parsed[i], tables[i], tables[i].Length);

        if (gen is not null)
        {
            gen._frequency = FreqencyData;
            gen._numOfNormalZombies = ZombieData;
            gen._numOfEnragedZombies = EnragedData;
            gen._numOfBossZombies = BossData;
            gen._numOfBats = BatData;
            gen._numOfDragon = DragonData;
            gen._numOfSpider = SpiderData;
            gen._numOfBigSpider = BigSpiderData;
            gen.randomFrequency = RandomFreData;
            gen.randomZombie = RandomZomData;
            gen.randomEnraged = RandomEnraData;
            gen.randomBoss = RandomBossData;
            gen.randomBat = RandomBatData;
            gen.randomDragon = RandomDragData;
            gen.randomSpider = RandomSpiderData;
            gen.randomBigSpider = RandomBigSpiderData;
        }
        else
        {
            Engine.Log.Error($"remote wave tables: no story spawner on '{GameObject.Name}'");
        }
        if (pop is not null)
            pop.showInterLevel = showInterLvl == int.MinValue ? int.MinValue : showInterLvl - 1;
        else
            Engine.Log.Error($"remote wave tables: no popup manager on '{GameObject.Name}'");
        return null;
    }

    /// <summary>Parses a table string into the table; throws <see cref="FormatException"/>, leaving the table as it was, when it does not fit.</summary>
    public static void StringToArray(string getData, int[] setData)
    {
        if (!TryParseTable(getData, setData, out var error))
            throw new FormatException("table " + error);
    }

    /// <summary>
    /// "3,3,4,5": piece i fills entry i, blanks and a sign allowed around each; entries past the last piece
    /// keep their value. Empty text, a piece that is not a 32-bit integer or more pieces than entries fail
    /// with one line of why, and the table is not touched.
    /// </summary>
    public static bool TryParseTable(string? text, int[] into, out string error)
    {
        if (string.IsNullOrEmpty(text))
        {
            error = "is empty";
            return false;
        }
        var pieces = 1;
        foreach (var c in text)
        {
            if (c == ',')
                pieces++;
        }
        if (pieces > into.Length)
        {
            error = $"has {pieces} pieces; the table has {into.Length} entries";
            return false;
        }
        Span<int> values = pieces <= 64 ? stackalloc int[pieces] : new int[pieces];
        var start = 0;
        for (var i = 0; i < pieces; i++)
        {
            var end = text.IndexOf(',', start);
            if (end < 0)
                end = text.Length;
            var piece = text.AsSpan(start, end - start);
            if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out values[i]))
            {
                error = $"piece {i + 1} ({Quote(piece)}) is not an integer";
                return false;
            }
            start = end + 1;
        }
        values.CopyTo(into);
        error = "";
        return true;
    }

    /// <summary>A level (or random composition) that can never be won: nobody to kill, or enemies to kill but a spawn period of 0.</summary>
    public readonly record struct DeadLevel(bool Random, int Index, long Enemies)
    {
        public override string ToString() => Enemies <= 0
            ? $"{(Random ? "random composition" : "level")} {Index} has no enemies to kill (never winnable)"
            : $"{(Random ? "random composition" : "level")} {Index} has a period of 0 but {Enemies} enemies to kill (never winnable)";
    }

    /// <summary>The levels and random compositions that these tables (in <see cref="TableKeys"/> order) leave unwinnable.</summary>
    public static List<DeadLevel> Unwinnable(int[][] tablesInKeyOrder)
    {
        var dead = new List<DeadLevel>();
        for (var level = 0; level < StoryEntries; level++)
        {
            long enemies = 0;
            for (var k = 1; k <= 7; k++)
                enemies += tablesInKeyOrder[k][level];
            if (enemies <= 0 || tablesInKeyOrder[0][level] == 0)
                dead.Add(new DeadLevel(false, level, enemies));
        }
        for (var n = 0; n < RandomCompositions; n++)
        {
            long enemies = 0;
            for (var k = 9; k <= 15; k++)
                enemies += tablesInKeyOrder[k][n];
            if (enemies <= 0 || tablesInKeyOrder[8][n] == 0)
                dead.Add(new DeadLevel(true, n, enemies));
        }
        return dead;
    }

    /// <summary>A piece of outside text fit for one log line: short, no control characters.</summary>
    internal static string Quote(ReadOnlySpan<char> s)
    {
        const int max = 24;
        var sb = new System.Text.StringBuilder("'");
        foreach (var c in s.Length > max ? s[..max] : s)
            sb.Append(char.IsControl(c) || char.IsSurrogate(c) ? '?' : c);
        if (s.Length > max)
            sb.Append('…');
        return sb.Append('\'').ToString();
    }
}
