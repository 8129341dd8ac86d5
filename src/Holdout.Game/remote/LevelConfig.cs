using System.Globalization;
using CsvHelper;
using Holdout.Engine;

namespace Settings_Sync;

/// <summary>One level's composition: the level number, then how many enemies of each kind.</summary>
public sealed record Config(int level, int biker1, int business2, int clown3, int police4, int punk5, int schoolgirl15, int underwear20, int boss, int bat, int dragon)
{
    public const int Columns = 11;

    public static readonly string[] ColumnNames =
        ["level", "biker1", "business2", "clown3", "police4", "punk5", "schoolgirl15", "underwear20", "boss", "bat", "dragon"];

    public static Config FromCells(ReadOnlySpan<int> c) => new(c[0], c[1], c[2], c[3], c[4], c[5], c[6], c[7], c[8], c[9], c[10]);
}

/// <summary>
/// The level composition table: read once, on the first lookup of a level up to 18, from the remote string
/// setting "level config" or else from the text asset "Level Config"; levels above 18 draw one of three
/// built-in compositions.
/// </summary>
public static class LevelConfig
{
    public const string RemoteSettingName = "level config";
    public const string AssetName = "Level Config";
    public const int LastTableLevel = 18;

    /// <summary>The loaded table and its binding, held by the game's <see cref="Holdout.Game.GameState"/>.</summary>
    internal sealed class Values
    {
        internal readonly List<Config> Configs = [];

        internal readonly List<Config> RandomConfigs =
        [
            new(0, 2, 2, 2, 2, 2, 2, 2, 1, 2, 0),
            new(0, 10, 0, 0, 2, 0, 2, 2, 0, 8, 0),
            new(0, 5, 5, 5, 5, 5, 5, 5, 2, 5, 1),
        ];

        internal GameEngine? Engine;
        internal bool Loaded;
    }

    private static Values V => Holdout.Game.GameState.Current.Levels;

    public static List<Config> _configs => V.Configs;

    public static List<Config> _randomConfigs => V.RandomConfigs;

    private static GameEngine? _engine
    {
        get => V.Engine;
        set => V.Engine = value;
    }

    private static bool _loaded
    {
        get => V.Loaded;
        set => V.Loaded = value;
    }

    /// <summary>Points the table at the running game (its log, assets and random numbers).</summary>
    public static void Bind(GameEngine? engine) => _engine = engine;

    /// <summary>Forgets the loaded table (tests start each game fresh).</summary>
    public static void Reset()
    {
        _configs.Clear();
        _loaded = false;
        _engine = null;
    }

    /// <summary>The composition for the level, or null when the table has no row for it.</summary>
    public static Config? GetConfig(int level)
    {
        if (level > LastTableLevel)
        {
            _engine?.Log.Info("Random Level.");
            var pick = _engine?.Random.Range(0, _randomConfigs.Count) ?? 0;
            return _randomConfigs[pick];
        }
        // A table that is still empty after its one load stays empty; it is not read again.
        if (_configs.Count == 0 && !_loaded)
            Load();
        foreach (var c in _configs)
        {
            if (c.level == level)
                return c;
        }
        return null;
    }

    /// <summary>0 for an empty cell, else the decimal value; <see cref="FormatException"/> for anything else.</summary>
    public static int ParseInt(string data)
    {
        if (string.IsNullOrWhiteSpace(data))
            return 0;
        if (int.TryParse(data, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            return value;
        throw new FormatException("a cell is neither empty nor a whole number");
    }

    private static void Load()
    {
        _loaded = true;
        var remote = SettingsSync.Settings?.GetString(RemoteSettingName, "") ?? "";
        string text;
        if (remote.Length > 0)
        {
            _engine?.Log.Info("data from remote.");
            text = remote;
        }
        else
        {
            var asset = _engine?.Resources.LoadText(AssetName);
            if (asset is null)
                _engine?.Log.Error($"level config: there is no text asset '{AssetName}'");
            text = asset?.Text ?? "";
            _engine?.Log.Info("data from lcoal.");
        }
        if (!Read(text, _configs, out var error))
            _engine?.Log.Error($"level config: {error}; {_configs.Count} rows read before it are kept");
    }

    /// <summary>Appends one row per data line in file order; stops at the first bad cell with one line of why.</summary>
    public static bool Read(string text, List<Config> into, out string error)
    {
        Span<int> values = stackalloc int[Config.Columns];
        try
        {
            foreach (var row in LevelTableCsv.Rows(text))
            {
                for (var i = 0; i < Config.Columns; i++)
                {
                    var cell = i < row.Cells.Length ? row.Cells[i] : "";
                    try
                    {
                        values[i] = ParseInt(cell);
                    }
                    catch (FormatException)
                    {
                        error = $"line {row.Line}, column {Config.ColumnNames[i]}: {(global::Config.RemoteWaveConfig.Quote(cell))} is not a whole number";
                        return false;
                    }
                }
                into.Add(Config.FromCells(values));
            }
        }
        catch (CsvFormatException e)
        {
            error = $"line {e.LineNumber}: the CSV is malformed ({e.Message.ReplaceLineEndings(" ")})";
            return false;
        }
        error = "";
        return true;
    }
}

/// <summary>The level table's CSV: a heading line, then rows of cells; the separator is detected, quoting is strict.</summary>
public static class LevelTableCsv
{
    public readonly record struct Row(int Line, string[] Cells);

    private static readonly CsvReaderOptions Options = CsvReaderOptions.Default with
    {
        HasHeader = true,
        TrimWhitespace = true,
        TrackLineNumbers = true,
        DetectSeparatorHint = false,
        AllowLineBreaksInQuotes = false,
        MalformedData = CsvMalformedDataHandling.Throw,
        MissingField = CsvMissingFieldHandling.ReturnEmpty,
        FieldCountMismatch = CsvFieldCountHandling.Allow,
        IncludeValuesInExceptions = false,
    };

    /// <summary>The data rows; throws <see cref="CsvFormatException"/> at malformed quoting.</summary>
    public static IEnumerable<Row> Rows(string text)
    {
        using var reader = CsvReader.FromText(text, Options);
        while (reader.Read())
        {
            var cells = new string[reader.FieldCount];
            for (var i = 0; i < cells.Length; i++)
                cells[i] = reader.GetString(i);
            yield return new Row((int)reader.LineNumber, cells);
        }
    }
}
