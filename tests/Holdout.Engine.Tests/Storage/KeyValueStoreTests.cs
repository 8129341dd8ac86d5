/*
 * Exercises the typed reads and writes of KeyValueStore, its change tracking and its JSON format.
 * The persistence tests flush one store and open a second on the same path, so a value can only
 * reach the second through the file. Tests of lookup rules alone use an in-memory store. xUnit
 * builds and disposes one instance of the class per test case, so each case has its own folder and
 * log.
 */
using System.Text.Json;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.Storage;

namespace Holdout.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // Keys that are easy to get wrong in JSON or with a case-insensitive lookup.
    private static readonly string[] Keys = ["Coins", "coins", "", "with \"quotes\" and \\", "line\nbreak\t", "Ünïcödé 😀", "\u0000nul", "a.b/c:d"];

    /// <summary>
    /// Values that a careless text round trip would change: minus zero, subnormals such as 1e-40,
    /// the ends of the range, a number needing all its digits, and three values JSON numbers cannot
    /// express.
    /// </summary>
    private static readonly float[] Floats =
    [
        0.1f, 1f / 3f, -0f, float.Epsilon, 1e-40f, float.MaxValue, float.MinValue, 16777215f, 123456.79f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    ];

    [Fact]
    public void A_new_store_reads_back_every_type_the_old_one_flushed()
    {
        var store = _folder.Open();
        // The two keys that differ only by case get the int extremes, the rest get i * 7, so the
        // empty key at index 2 holds 14 and swapped keys show up as wrong numbers.
        for (var i = 0; i < Keys.Length; i++)
            store.SetInt(Keys[i], i == 0 ? int.MinValue : i == 1 ? int.MaxValue : i * 7);
        for (var i = 0; i < Floats.Length; i++)
            store.SetFloat("f" + i, Floats[i]);
        store.SetString("Name", "Zoë \"the\" <b>\n😀");
        store.SetString("Empty", "");
        store.Flush();

        var reopened = _folder.Open();

        Assert.Equal(int.MinValue, reopened.GetInt("Coins"));
        Assert.Equal(int.MaxValue, reopened.GetInt("coins"));
        for (var i = 2; i < Keys.Length; i++)
            Assert.Equal(i * 7, reopened.GetInt(Keys[i], -1));
        // Bits are compared because 0f == -0f would hide a lost sign. The default of 42 is not in
        // the list, so a missing key fails too.
        for (var i = 0; i < Floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(Floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat("f" + i, 42f)));
        Assert.Equal("Zoë \"the\" <b>\n😀", reopened.GetString("Name"));
        Assert.True(reopened.HasKey("Empty"));
        // Loading fills the store without counting as a change, so a fresh open has nothing to
        // flush.
        Assert.False(reopened.IsDirty);
        Assert.Empty(_folder.Sink.Entries);
    }

    [Fact]
    public void The_file_is_versioned_typed_json()
    {
        var store = _folder.Open();
        store.SetInt("Coins", 120);
        store.SetFloat("Volume", 0.5f);
        store.SetFloat("Broken", float.NaN);
        store.SetString("Name", "x");
        store.Flush();

        // Parses the raw file instead of reopening the store, so a format change made to both
        // reader and writer still fails here.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(_folder.StorePath));
        var values = doc.RootElement.GetProperty("values");
        Assert.Equal(1, doc.RootElement.GetProperty("version").GetInt32());
        Assert.Equal(120, values.GetProperty("Coins").GetProperty("int").GetInt32());
        Assert.Equal(0.5f, values.GetProperty("Volume").GetProperty("float").GetSingle());
        // JSON has no NaN number, so the value is stored as a word under the same "float" tag.
        Assert.Equal("NaN", values.GetProperty("Broken").GetProperty("float").GetString());
        Assert.Equal("x", values.GetProperty("Name").GetProperty("string").GetString());
    }

    /// <summary>
    /// The third column is boxed, so its literal type matters: 9f matches a float result, while a
    /// plain 9 would not.
    /// </summary>
    public static TheoryData<string, Func<KeyValueStore, object>, object> Defaults => new()
    {
        { "absent int", s => s.GetInt("Missing"), 0 },
        { "absent int, given default", s => s.GetInt("Missing", 5), 5 },
        { "absent float", s => s.GetFloat("Missing", 2.5f), 2.5f },
        { "absent string", s => s.GetString("Missing"), "" },
        { "key differs by case", s => s.GetInt("COINS", -1), -1 },
        { "int read as float", s => s.GetFloat("Coins", 9f), 9f },
        { "int read as string", s => s.GetString("Coins", "none"), "none" },
        { "float read as int", s => s.GetInt("Volume", 3), 3 },
        { "string read as int", s => s.GetInt("Name", 4), 4 },
        { "string read as float", s => s.GetFloat("Name", 1f), 1f },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void Absent_keys_and_other_types_give_the_default(string what, Func<KeyValueStore, object> read, object expected)
    {
        var store = KeyValueStore.InMemory(new Log());
        store.SetInt("Coins", 120);
        store.SetFloat("Volume", 0.5f);
        // The text is a valid number on purpose: reading it as an int must still give the default
        // 4 and not a parsed 12.
        store.SetString("Name", "12");

        Assert.True(expected.Equals(read(store)), what);
    }

    [Fact]
    public void Setting_another_type_replaces_the_value()
    {
        var store = KeyValueStore.InMemory(new Log());
        store.SetInt("K", 1);
        store.SetString("K", "one");

        // The old int is gone, not hidden behind the string, because a key holds one value of one
        // type.
        Assert.Equal(0, store.GetInt("K"));
        Assert.Equal("one", store.GetString("K"));
    }

    [Fact]
    public void Deletes_persist()
    {
        var store = _folder.Open();
        store.SetInt("Coins", 1);
        store.SetInt("Gems", 2);
        store.SetString("Name", "x");
        store.Flush();

        store.DeleteKey("Gems");
        store.Flush();
        var afterDelete = _folder.Open();
        Assert.False(afterDelete.HasKey("Gems"));
        Assert.Equal(1, afterDelete.GetInt("Coins"));

        afterDelete.DeleteAll();
        afterDelete.Flush();
        var afterDeleteAll = _folder.Open();
        Assert.False(afterDeleteAll.HasKey("Coins"));
        Assert.False(afterDeleteAll.HasKey("Name"));
    }

    /// <summary>
    /// The last column says whether the write counts as a change. Floats do not follow ==: going
    /// from 0 to -0 is a change although the two compare equal, and NaN over NaN is none although
    /// it is unequal to itself.
    /// </summary>
    public static TheoryData<string, Action<KeyValueStore>, bool> Writes => new()
    {
        { "new key", s => s.SetInt("New", 1), true },
        { "changed int", s => s.SetInt("Coins", 121), true },
        { "same int", s => s.SetInt("Coins", 120), false },
        { "same float", s => s.SetFloat("Volume", 0.5f), false },
        { "zero becomes minus zero", s => s.SetFloat("Zero", -0f), true },
        { "same NaN", s => s.SetFloat("NaN", float.NaN), false },
        { "same string", s => s.SetString("Name", "x"), false },
        { "same text, other type", s => s.SetString("Coins", "120"), true },
        { "delete present", s => s.DeleteKey("Name"), true },
        { "delete absent", s => s.DeleteKey("Nothing"), false },
        { "delete all", s => s.DeleteAll(), true },
    };

    // Re-saving an unchanged value every frame must not cost a disk sync every frame.
    [Theory]
    [MemberData(nameof(Writes))]
    public void Only_real_changes_dirty_the_store_and_raise_Changed(string what, Action<KeyValueStore> write, bool changes)
    {
        var store = _folder.Open();
        store.SetInt("Coins", 120);
        store.SetFloat("Volume", 0.5f);
        store.SetFloat("Zero", 0f);
        store.SetFloat("NaN", float.NaN);
        store.SetString("Name", "x");
        store.Flush();
        // Counting starts after the setup writes and their flush, so only the write under test is
        // seen, on a store that begins clean.
        var raised = 0;
        store.Changed += () => raised++;

        write(store);

        Assert.True(changes == store.IsDirty, what);
        // One call raises the event once at most, even DeleteAll, which removes five keys here.
        Assert.Equal(changes ? 1 : 0, raised);
        if (changes)
        {
            store.Flush();
            Assert.False(store.IsDirty);
        }
    }

    [Fact]
    public void Changed_is_raised_after_the_value_is_in_place()
    {
        var store = KeyValueStore.InMemory(new Log());
        var seen = -1;
        // The handler reads the store itself. Raised too early it would see the default 0, and
        // never raised it would leave -1.
        store.Changed += () => seen = store.GetInt("Coins");

        store.SetInt("Coins", 7);

        Assert.Equal(7, seen);
    }

    [Fact]
    public void An_in_memory_store_writes_nothing()
    {
        var store = KeyValueStore.InMemory(new Log());
        store.SetInt("Coins", 3);
        Assert.True(store.IsDirty);

        // With no file behind it, a flush only clears the dirty flag; the value stays readable.
        store.Flush();

        Assert.Null(store.FilePath);
        Assert.False(store.IsDirty);
        Assert.Equal(3, store.GetInt("Coins"));
    }

    [Fact]
    public void Unpaired_surrogates_cannot_make_a_key_or_value_change_across_a_restart()
    {
        var store = _folder.Open();
        // A lone surrogate has no UTF-8 form. Replacing it in a key would store the value under a
        // different key from the one asked for, so the write throws.
        Assert.Throws<ArgumentException>(() => store.SetInt("bad\uD800", 1));

        store.SetString("Name", "cut emoji \uD83D");
        // Read before the flush, to show that the replacement happens when the value is set. The
        // running game and the next start therefore see the same text.
        var before = store.GetString("Name");
        store.Flush();

        Assert.Equal("cut emoji \uFFFD", before);
        Assert.Equal(before, _folder.Open().GetString("Name"));
    }
}
