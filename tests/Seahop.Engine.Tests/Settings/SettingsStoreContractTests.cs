/*
 * Holds the memory store and the SQLite store to the same expectations, using nothing but
 * ISettingsStore. The theory data passes a store name, Open turns it into a store, and the test
 * then writes, flushes and reads through the interface. CommitCount is the main probe: it tells
 * whether a flush really had something to commit, which the values read back cannot show. xUnit
 * creates a new instance of the class for each case, so a case gets its own temp folder and its
 * SQLite store starts without a file.
 */
using Seahop.Engine.Settings;

namespace Seahop.Engine.Tests.Settings;

/// <summary>Behaviour every store must share, run against both the file store and the memory store.</summary>
public sealed class SettingsStoreContractTests : IDisposable
{
    /// <summary>
    /// Deleted through Dispose after the test method has returned. By then the test's using
    /// declaration has closed the store, so the database file is no longer held open by it.
    /// </summary>
    private readonly SettingsTestFolder folder = new();

    /// <summary>
    /// These names must match the cases in Open; a name it does not know ends in an
    /// ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    /// <summary>
    /// Pairs both stores with three flush counts, giving 2 x 3 = 6 cases. The count of 1 covers a
    /// single write with no repetition, while 3 and 25 show that the commit count follows the rule
    /// over a longer run.
    /// </summary>
    public static TheoryData<string, int> StoresAndFlushCounts
    {
        get
        {
            var data = new TheoryData<string, int>();
            foreach (string store in new[] { "memory", "sqlite" })
            {
                foreach (int n in new[] { 1, 3, 25 })
                {
                    data.Add(store, n);
                }
            }
            return data;
        }
    }

    // Each scenario starts from a committed a = 1, t = "x" and must end where it started.
    private static readonly Dictionary<string, Action<ISettingsStore>> ScenariosEndingUnchanged = new()
    {
        ["int changed and restored"] = s => { s.SetInt("a", 2); s.SetInt("a", 1); },
        ["text changed and restored"] = s => { s.SetString("t", "y"); s.SetString("t", "x"); },
        ["kind switched and restored"] = s => { s.SetString("a", "1"); s.SetInt("a", 1); },
        ["deleted and rewritten"] = s => { s.DeleteKey("t"); s.SetString("t", "x"); },
        ["new key added and deleted"] = s => { s.SetInt("fresh", 5); s.DeleteKey("fresh"); },
        ["absent key deleted"] = s => s.DeleteKey("never"),
    };

    /// <summary>
    /// Pairs both stores with the six scenario names, 12 cases in all. The name travels as test
    /// data instead of the delegate, which keeps cases readable in the runner; the test looks the
    /// action up again by that name.
    /// </summary>
    public static TheoryData<string, string> StoresAndUnchangedScenarios
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (string store in new[] { "memory", "sqlite" })
            {
                foreach (string scenario in ScenariosEndingUnchanged.Keys)
                {
                    data.Add(store, scenario);
                }
            }
            return data;
        }
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The caller owns the returned store and must dispose it. The SQLite variant uses the folder's
    /// single path, so opening it twice in one test would reach the same file.
    /// </summary>
    private ISettingsStore Open(string kind) => kind switch
    {
        "memory" => new MemorySettingsStore(),
        "sqlite" => new SqliteSettingsStore(folder.StorePath, folder.Log),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [MemberData(nameof(Stores))]
    public void AbsentKeyReadsDefaults(string kind)
    {
        using var store = Open(kind);

        Assert.False(store.HasKey("volume"));
        Assert.Equal(0, store.GetInt("volume"));
        // A fallback other than 0 shows that the caller's value is returned, and not a fixed
        // default.
        Assert.Equal(-7, store.GetInt("volume", -7));
        Assert.Equal("", store.GetString("volume"));
        Assert.Equal("fallback", store.GetString("volume", "fallback"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void ValuesReadBackOnlyAsTheirOwnKind(string kind)
    {
        using var store = Open(kind);
        store.SetInt("level", 7);
        store.SetString("digits", "42");
        store.SetString("empty", "");

        Assert.True(store.HasKey("level"));
        Assert.Equal(7, store.GetInt("level", -1));
        // The stored 7 is not converted to the text "7": asking for the wrong kind gives the
        // fallback, as if the key were absent.
        Assert.Equal("d", store.GetString("level", "d"));
        Assert.Equal("", store.GetString("level"));

        Assert.Equal("42", store.GetString("digits"));
        Assert.Equal(9, store.GetInt("digits", 9)); // a numeric text is still a text

        Assert.True(store.HasKey("empty"));
        Assert.Equal("", store.GetString("empty", "d")); // an empty text is a value, not an absence
        Assert.Equal(3, store.GetInt("empty", 3));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void WritingTheOtherKindReplacesTheValue(string kind)
    {
        using var store = Open(kind);

        // There is no flush between the writes, so the replacement must already hold for values
        // that are still pending.
        store.SetInt("slot", 3);
        store.SetString("slot", "three");
        Assert.Equal(-1, store.GetInt("slot", -1));
        Assert.Equal("three", store.GetString("slot"));

        // The switch back to a number uses the lowest int, which also checks that the end of the
        // range survives storage.
        store.SetInt("slot", int.MinValue);
        Assert.Equal(int.MinValue, store.GetInt("slot", 5));
        Assert.Equal("d", store.GetString("slot", "d"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void KeysAreCaseSensitive(string kind)
    {
        using var store = Open(kind);
        // The two spellings must live side by side. A store that folded case would return 2 for
        // both, and would also claim to have the third spelling, which was not written.
        store.SetInt("Music", 1);
        store.SetInt("music", 2);

        Assert.Equal(1, store.GetInt("Music"));
        Assert.Equal(2, store.GetInt("music"));
        Assert.False(store.HasKey("MUSIC"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void DeletedKeyBehavesAsNeverWritten(string kind)
    {
        using var store = Open(kind);
        store.SetInt("a", 5);
        store.SetString("t", "x");
        // Committing first makes the deletes below act on saved keys. Without this flush they
        // would merely cancel pending writes, and there would be nothing to commit.
        store.Flush();

        store.DeleteKey("a");
        store.DeleteKey("t");
        store.Flush();

        // One commit for the two writes and one for the two deletes.
        Assert.Equal(2, store.CommitCount);
        Assert.False(store.HasKey("a"));
        Assert.False(store.HasKey("t"));
        Assert.Equal(11, store.GetInt("a", 11));
        Assert.Equal("d", store.GetString("t", "d"));
    }

    [Theory]
    [MemberData(nameof(StoresAndFlushCounts))]
    public void ChangedWriteBeforeEachFlushCommitsEveryTime(string kind, int flushes)
    {
        using var store = Open(kind);
        for (int i = 1; i <= flushes; i++)
        {
            // The value differs from the last committed one in each pass. With 3 flushes it goes
            // 10, 20, 30, which makes three commits and leaves 30.
            store.SetInt("score", i * 10);
            store.Flush();
        }

        Assert.Equal(flushes, store.CommitCount);
        Assert.Equal(flushes * 10, store.GetInt("score"));
    }

    [Theory]
    [MemberData(nameof(StoresAndFlushCounts))]
    public void SameValueWrittenRepeatedlyCommitsNothing(string kind, int flushes)
    {
        using var store = Open(kind);
        for (int i = 0; i < flushes; i++)
        {
            store.SetInt("score", 0);       // absent and 0 are not the same: this one commits
            store.SetString("name", "ada");
            store.Flush();
        }

        // Just the first pass changes anything. With 25 flushes, the other 24 rewrite what is
        // already committed and must not count.
        Assert.Equal(1, store.CommitCount);

        // Needed for the case with one flush, where the loop above contains no repetition at all.
        for (int i = 0; i < flushes; i++)
        {
            store.SetInt("score", 0);
            store.SetString("name", "ada");
            store.Flush();
        }

        Assert.Equal(1, store.CommitCount);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void ManyChangesCommitAsOneTransaction(string kind)
    {
        using var store = Open(kind);
        // Fifty different keys are pending at once, so a store that committed per key would count
        // 50 where 1 is expected.
        for (int i = 0; i < 50; i++)
        {
            store.SetInt("k" + i, i);
        }
        store.Flush();
        store.Flush(); // nothing left to write

        Assert.Equal(1, store.CommitCount);
    }

    [Theory]
    [MemberData(nameof(StoresAndUnchangedScenarios))]
    public void ChangesUndoneBeforeFlushCommitNothing(string kind, string scenario)
    {
        using var store = Open(kind);
        // Sets up the committed state the scenarios rely on and brings CommitCount to 1.
        store.SetInt("a", 1);
        store.SetString("t", "x");
        store.Flush();

        ScenariosEndingUnchanged[scenario](store);
        store.Flush();

        // The count must still be 1 after the second flush. The reads below then rule out a store
        // that skipped the commit but lost or altered a value on the way.
        Assert.Equal(1, store.CommitCount);
        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal("x", store.GetString("t"));
        Assert.False(store.HasKey("fresh"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void ChangeAfterAnUndoneChangeStillCommits(string kind)
    {
        using var store = Open(kind);
        store.SetInt("a", 1);
        store.Flush();

        // Writing 1 again cancels the pending 2, because 1 is the committed value. The 3 must then
        // mark the key as changed once more, or the second commit would be missed.
        store.SetInt("a", 2);
        store.SetInt("a", 1);
        store.SetInt("a", 3);
        store.Flush();

        Assert.Equal(2, store.CommitCount);
        Assert.Equal(3, store.GetInt("a"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void WritesAfterDisposeAreRejected(string kind)
    {
        // Not a using declaration, because the moment of disposal is what the test examines.
        // CommitCount has to stay readable afterwards.
        var store = Open(kind);
        store.SetInt("a", 1);
        store.Dispose();

        Assert.Equal(1, store.CommitCount); // Dispose flushed the pending write
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("a", 2));
        store.Dispose(); // a second dispose is harmless
    }
}
