/*
 * Puts KeyValueStore through real file trouble and pins three different outcomes. Content that
 * does not parse is moved to a numbered .damaged file and the store starts empty; a file that
 * cannot be read stays where it is and saving is turned off; a failed flush keeps its values dirty
 * for a later one. The cases live in static dictionaries, and each theory receives only a name and
 * looks up the bytes or the action. Breakage actions return their own undo step, which must run
 * before the store can save again.
 */
using System.Text;
using Holdout.Engine.Storage;

namespace Holdout.Engine.Tests.Storage;

/// <summary>Bad files on open, failing disks on flush, and what a killed save leaves behind.</summary>
public sealed class StoreFileTroubleTests : IDisposable
{
    /// <summary>
    /// The smallest valid store, used as the baseline. Its first 30 characters end right after the
    /// "Coins" key, which gives the truncated case.
    /// </summary>
    private const string Good = """{"version":1,"values":{"Coins":{"int":120}}}""";

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    private static byte[] RandomBytes()
    {
        var bytes = new byte[512];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(1234).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Most entries are close to valid and break a single rule. For example, 1e39 is legal JSON but
    /// above the float maximum of about 3.4e38, and a key given twice is refused instead of letting
    /// either value win.
    /// </summary>
    private static readonly Dictionary<string, byte[]> DamagedFiles = new()
    {
        ["random bytes"] = RandomBytes(),
        ["empty file"] = [],
        ["truncated JSON"] = Utf8(Good[..30]),
        ["JSON array"] = Utf8("""[{"version":1}]"""),
        ["bare number"] = Utf8("120"),
        ["no version"] = Utf8("""{"values":{"Coins":{"int":120}}}"""),
        ["newer version"] = Utf8("""{"version":2,"values":{"Coins":{"int":120}}}"""),
        ["values is an array"] = Utf8("""{"version":1,"values":[1,2]}"""),
        ["untyped value"] = Utf8("""{"version":1,"values":{"Coins":120}}"""),
        ["int holding a string"] = Utf8("""{"version":1,"values":{"Coins":{"int":"120"}}}"""),
        ["int holding a fraction"] = Utf8("""{"version":1,"values":{"Coins":{"int":1.5}}}"""),
        ["huge int"] = Utf8("""{"version":1,"values":{"Coins":{"int":99999999999999999999}}}"""),
        ["float past float range"] = Utf8("""{"version":1,"values":{"Volume":{"float":1e39}}}"""),
        ["float as a word"] = Utf8("""{"version":1,"values":{"Volume":{"float":"loud"}}}"""),
        ["unknown type"] = Utf8("""{"version":1,"values":{"Coins":{"long":120}}}"""),
        ["two types at once"] = Utf8("""{"version":1,"values":{"Coins":{"int":1,"string":"1"}}}"""),
        ["key twice"] = Utf8("""{"version":1,"values":{"Coins":{"int":1},"Coins":{"int":999}}}"""),
        ["invalid UTF-8 in a string"] = [.. Utf8("""{"version":1,"values":{"Name":{"string":"a"""), 0xFF, 0xFE, .. Utf8("\"}}}")],
        ["unpaired surrogate escape"] = Utf8("""{"version":1,"values":{"Name":{"string":"\uD800"}}}"""),
        ["text after the object"] = Utf8(Good + "{}"),
    };

    public static TheoryData<string> DamagedFileNames => [.. DamagedFiles.Keys];

    [Theory]
    [MemberData(nameof(DamagedFileNames))]
    public void A_damaged_file_is_set_aside_with_one_warning_and_the_store_starts_empty(string damage)
    {
        var bytes = DamagedFiles[damage];
        File.WriteAllBytes(_folder.StorePath, bytes);
        var aside = _folder.StorePath + ".damaged-1";

        var store = _folder.Open();

        // Nothing is salvaged from a refused file, not even the well-formed Coins entry in the "no
        // version" and "newer version" cases.
        Assert.False(store.HasKey("Coins"));
        Assert.False(store.HasKey("Volume"));
        Assert.False(store.HasKey("Name"));
        var warning = Assert.Single(_folder.Warnings);
        Assert.Contains(_folder.StorePath, warning.Message);
        Assert.Contains(aside, warning.Message);
        // The set-aside copy must match byte for byte, so the player's data can still be recovered
        // by hand.
        Assert.Equal(bytes, File.ReadAllBytes(aside));

        store.Flush();
        store.SetInt("Coins", 5);
        store.Flush();
        // Drops the warning from the first open, so the check below sees only what the reopen
        // logs.
        _folder.Sink.Clear();
        Assert.Equal(5, _folder.Open().GetInt("Coins"));
        Assert.Empty(_folder.Warnings);
    }

    [Fact]
    public void Flushing_after_a_damaged_load_puts_a_good_file_back_even_with_no_writes()
    {
        File.WriteAllText(_folder.StorePath, "garbage");
        var store = _folder.Open();

        // No value was set, so a flush that skips clean stores would leave no file at all. The
        // damaged load itself has to make this flush write.
        store.Flush();

        Assert.True(File.Exists(_folder.StorePath));
        _folder.Sink.Clear();
        _folder.Open();
        Assert.Empty(_folder.Warnings);
    }

    [Fact]
    public void A_second_damaged_file_never_overwrites_the_first_one_set_aside()
    {
        File.WriteAllText(_folder.StorePath, "first");
        // This open moves the bad file away, so the next write creates a new one. The second open
        // finds .damaged-1 taken and goes on to .damaged-2.
        _folder.Open();
        File.WriteAllText(_folder.StorePath, "second");
        _folder.Open();

        Assert.Equal("first", File.ReadAllText(_folder.StorePath + ".damaged-1"));
        Assert.Equal("second", File.ReadAllText(_folder.StorePath + ".damaged-2"));
        Assert.Equal(2, _folder.Warnings.Count());
    }

    // Each makes the store file unreadable at open and returns how to open it; all but the permission bits work as root.
    private static readonly Dictionary<string, Func<TempFolder, Func<KeyValueStore>>> Unreadable = new()
    {
        ["a folder in its place"] = f =>
        {
            // The file has to go before a folder can take its name. The file put inside gives
            // Snapshot something to compare.
            File.Delete(f.StorePath);
            Directory.CreateDirectory(f.StorePath);
            File.WriteAllText(Path.Combine(f.StorePath, "inside.txt"), "mine");
            return f.Open;
        },
        ["no read permission"] = f =>
        {
            // Not reached in a normal run, because UnreadableCases drops this case on Windows,
            // where Unix file modes are not supported.
            if (OperatingSystem.IsWindows())
                throw new PlatformNotSupportedException();
            File.SetUnixFileMode(f.StorePath, UnixFileMode.None);
            return f.Open;
        },
        ["locked by another program"] = f => () => new KeyValueStore(f.StorePath, f.Log, _ => throw new IOException("The process cannot access the file because it is being used by another process.")),
        ["a disk error"] = f => () => new KeyValueStore(f.StorePath, f.Log, _ => throw new IOException("Input/output error")),
        ["access denied"] = f => () => new KeyValueStore(f.StorePath, f.Log, _ => throw new UnauthorizedAccessException("Access to the path is denied.")),
    };

    /// <summary>
    /// A privileged process can read the file whatever its mode, so the open would succeed and the
    /// test would fail. The name is matched as text and must stay equal to the dictionary key.
    /// </summary>
    public static TheoryData<string> UnreadableCases => [.. Unreadable.Keys.Where(name =>
        name != "no read permission" || (!OperatingSystem.IsWindows() && !Environment.IsPrivilegedProcess))];

    [Theory]
    [MemberData(nameof(UnreadableCases))]
    public void A_file_that_cannot_be_read_is_left_untouched_with_one_warning_and_the_run_plays_from_memory(string trouble)
    {
        File.WriteAllText(_folder.StorePath, Good);
        // A normal open cleans up a leftover temp file. Here it has to survive, since nothing
        // beside an unreadable store may be touched either.
        File.WriteAllText(_folder.StorePath + ".tmp", "an older unfinished save");
        // This applies the trouble but does not open the store yet, so the snapshot below records
        // the state the store will meet.
        var open = Unreadable[trouble](_folder);
        var before = Snapshot(_folder.StorePath);

        var store = open();
        store.SetInt("Coins", 5);
        store.Flush();
        store.SetInt("Coins", 6);
        store.Flush();

        Assert.True(store.SavingDisabled);
        // The flush clears the flag although nothing reached the disk. A failed flush does the
        // opposite and stays dirty, because there a retry can still succeed.
        Assert.False(store.IsDirty);
        Assert.Equal(6, store.GetInt("Coins"));
        var warning = Assert.Single(_folder.Warnings);
        Assert.Contains($"cannot read '{_folder.StorePath}'", warning.Message);
        Assert.Contains("untouched", warning.Message);
        Assert.Contains("without saving", warning.Message);
        Assert.Equal(before, Snapshot(_folder.StorePath));
        Assert.Equal("an older unfinished save", File.ReadAllText(_folder.StorePath + ".tmp"));
        // Both kinds are checked because in the folder case a wrongly set-aside item would itself
        // be a folder.
        Assert.False(File.Exists(_folder.StorePath + ".damaged-1") || Directory.Exists(_folder.StorePath + ".damaged-1"));
    }

    [Fact]
    public void Once_the_file_can_be_read_again_the_progress_in_it_is_all_there()
    {
        File.WriteAllText(_folder.StorePath, Good);
        // The third argument replaces the step that reads the file, so the open fails while the
        // file on disk stays good. If the flush below wrote anyway, the 120 would become 0.
        var locked = new KeyValueStore(_folder.StorePath, _folder.Log, _ => throw new IOException("locked"));
        locked.SetInt("Coins", 0);
        locked.Flush();

        Assert.Equal(120, _folder.Open().GetInt("Coins"));
    }

    /// <summary>The bytes of a file, or the names and bytes inside a folder.</summary>
    private static string Snapshot(string path)
    {
        if (File.Exists(path))
            return Convert.ToHexString(RawBytes(path));
        // Names are sorted because the order of enumeration is not guaranteed, and two snapshots
        // of the same folder must be equal strings.
        return string.Join(";", Directory.EnumerateFiles(path).Order(StringComparer.Ordinal).Select(f => $"{Path.GetFileName(f)}={File.ReadAllText(f)}"));
    }

    // Reads even a file with its permissions taken away (the test owns the folder and may restore them).
    private static byte[] RawBytes(string path)
    {
        if (OperatingSystem.IsWindows())
            return File.ReadAllBytes(path);
        // The mode is put back in the finally block because a snapshot is taken before the store
        // opens. Without that, the "no read permission" case would hand the store a readable file.
        var mode = File.GetUnixFileMode(path);
        try
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead);
            return File.ReadAllBytes(path);
        }
        finally
        {
            File.SetUnixFileMode(path, mode);
        }
    }

    /// <summary>
    /// Stands above the dictionary it reads, which works because the body runs on access. As a
    /// static field initialiser it would run first and find null.
    /// </summary>
    public static TheoryData<string> AcceptedVariantNames => [.. AcceptedVariants.Keys];

    // What a text editor might leave in a file that is otherwise fine.
    private static readonly Dictionary<string, byte[]> AcceptedVariants = new()
    {
        ["byte order mark"] = [.. Encoding.UTF8.Preamble, .. Utf8(Good)],
        ["comments and a trailing comma"] = Utf8("""
            // my save
            {"version":1,"values":{"Coins":{"int":120},},}
            """),
        ["extra top-level field"] = Utf8("""{"version":1,"note":"hi","values":{"Coins":{"int":120}}}"""),
    };

    [Theory]
    [MemberData(nameof(AcceptedVariantNames))]
    public void Harmless_variations_load_without_a_warning(string variant)
    {
        File.WriteAllBytes(_folder.StorePath, AcceptedVariants[variant]);

        // A store that had given up on the file would return 0 here, so 120 shows that the content
        // was really read.
        Assert.Equal(120, _folder.Open().GetInt("Coins"));
        Assert.Empty(_folder.Warnings);
        Assert.False(File.Exists(_folder.StorePath + ".damaged-1"));
    }

    // Each breaks the folder so a flush fails and returns how to undo it.
    private static readonly Dictionary<string, Func<TempFolder, Action>> Breakages = new()
    {
        ["folder deleted"] = f =>
        {
            // Flush is expected to fail here, so it must not create a missing folder by itself.
            // The undo step brings back an empty folder, and the next flush has to write the whole
            // store from memory.
            Directory.Delete(f.Path, recursive: true);
            return () => Directory.CreateDirectory(f.Path);
        },
        ["folder replaced by a file"] = f =>
        {
            Directory.Delete(f.Path, recursive: true);
            File.WriteAllText(f.Path, "");
            return () =>
            {
                File.Delete(f.Path);
                Directory.CreateDirectory(f.Path);
            };
        },
        ["a folder in the file's place"] = f =>
        {
            // Lets the temp file be written but blocks the step that puts it in the store's place.
            // The undo deletes without recursion, so it throws if anything was left inside.
            File.Delete(f.StorePath);
            Directory.CreateDirectory(f.StorePath);
            return () => Directory.Delete(f.StorePath);
        },
        ["a folder in the temp file's place"] = f =>
        {
            // Blocks the save at its first step, before the existing store file is touched.
            Directory.CreateDirectory(f.StorePath + ".tmp");
            return () => Directory.Delete(f.StorePath + ".tmp");
        },
        ["read-only folder"] = f =>
        {
            SetWritable(f.Path, false);
            return () => SetWritable(f.Path, true);
        },
    };

    private static void SetWritable(string folder, bool writable)
    {
        if (OperatingSystem.IsWindows())
            throw new PlatformNotSupportedException();
        // Read and execute stay set so the folder can still be entered and listed; without the
        // write bit no entry can be created, renamed or removed in it.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute | (writable ? UnixFileMode.UserWrite : 0));
    }

    // Permissions do not stop root or exist on Windows, so that case only runs where it can fail.
    public static TheoryData<string> BreakageCases => [.. Breakages.Keys.Where(name =>
        name != "read-only folder" || (!OperatingSystem.IsWindows() && !Environment.IsPrivilegedProcess))];

    [Theory]
    [MemberData(nameof(BreakageCases))]
    public void A_failed_flush_keeps_the_values_warns_once_and_a_later_flush_saves_them(string breakage)
    {
        var store = _folder.Open();
        store.SetInt("Coins", 5);
        // This save must work first, so that the breakage hits a store with a good file already on
        // disk.
        store.Flush();
        var repair = Breakages[breakage](_folder);

        store.SetInt("Coins", 6);
        store.Flush();
        store.SetInt("Coins", 7);
        store.Flush();
        // A third failure of the same kind, this time with no new value, must not add a second
        // warning.
        store.Flush();

        Assert.True(store.IsDirty);
        Assert.Equal(7, store.GetInt("Coins"));
        var warning = Assert.Single(_folder.Warnings);
        Assert.Contains(_folder.StorePath, warning.Message);

        repair();
        // No value is set after the repair, so this flush writes only because the failed ones left
        // the store dirty.
        store.Flush();

        Assert.False(store.IsDirty);
        Assert.Equal(7, _folder.Open().GetInt("Coins"));
        Assert.False(File.Exists(_folder.StorePath + ".tmp"));
        Assert.Single(_folder.Warnings);
    }

    [Fact]
    public void A_new_kind_of_failure_is_reported_even_while_an_old_one_is_quiet()
    {
        var store = _folder.Open();
        store.SetInt("Coins", 5);
        var repairFirst = Breakages["folder deleted"](_folder);
        store.Flush();
        store.Flush();
        // The folder must exist again before the next breakage can put something in it. No flush
        // runs in between, so the second warning comes from the new kind of failure and not from a
        // successful save resetting the first.
        repairFirst();
        Breakages["a folder in the file's place"](_folder);

        store.Flush();
        store.Flush();

        Assert.Equal(2, _folder.Warnings.Count());
    }

    [Fact]
    public void A_failed_flush_leaves_the_previous_file_whole()
    {
        var store = _folder.Open();
        store.SetInt("Coins", 120);
        store.Flush();
        // Occupies the temp path, so the flush below fails before the rename. Memory is empty by
        // then while the file still holds 120.
        Directory.CreateDirectory(_folder.StorePath + ".tmp");

        store.SetInt("Coins", 0);
        store.DeleteAll();
        store.Flush();

        Assert.Equal(120, new KeyValueStore(_folder.StorePath, new()).GetInt("Coins"));
    }

    /// <summary>
    /// The switch in the test sends any name it does not list to the empty file, so a new stage
    /// needs an arm of its own.
    /// </summary>
    public static TheoryData<string> Leftovers => ["half-written", "complete but never renamed", "empty"];

    // What a process killed mid-flush leaves: the last good file plus a temp file at some stage of being written.
    [Theory]
    [MemberData(nameof(Leftovers))]
    public void A_save_cut_off_before_its_rename_is_ignored_and_cleaned_up(string leftover)
    {
        var store = _folder.Open();
        store.SetInt("Coins", 120);
        store.Flush();
        var newer = _folder.Open();
        // The leftover bytes come from a real save: the newer store writes 999 to the real path,
        // its bytes are copied, and the good file is then put back.
        newer.SetInt("Coins", 999);
        var good = File.ReadAllBytes(_folder.StorePath);
        newer.Flush();
        var newerBytes = File.ReadAllBytes(_folder.StorePath);
        File.WriteAllBytes(_folder.StorePath, good);
        var tempPath = _folder.StorePath + ".tmp";
        File.WriteAllBytes(tempPath, leftover switch
        {
            "half-written" => newerBytes[..(newerBytes.Length / 2)],
            "complete but never renamed" => newerBytes,
            _ => [],
        });

        var reopened = _folder.Open();

        // The complete leftover is valid and holds 999, so getting 120 shows that a temp file is
        // not promoted, however whole it looks.
        Assert.Equal(120, reopened.GetInt("Coins"));
        Assert.Empty(_folder.Warnings);
        Assert.False(File.Exists(tempPath));
        Assert.Equal(good, File.ReadAllBytes(_folder.StorePath));
    }
}
