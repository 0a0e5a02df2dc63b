/*
 * These tests run one contract against two IBackendStore implementations. The abstract class holds
 * the shared facts, and each derived class supplies Open, so xUnit runs the inherited facts once
 * per store. Every Open call must give an empty store, because the expected counts and rankings
 * start from nothing. The SQLite class adds a check that data outlives the instance that wrote it.
 */
namespace Seahop.Backend.Tests;

/// <summary>The same contract for both stores: SQLite in a file, and PostgreSQL in a throwaway cluster.</summary>
public abstract class BackendStoreContract
{
    protected abstract IBackendStore Open();

    [SkippableFact]
    public void TheBestScorePerIdentityAndMonthIsKeptWithTheLatestName()
    {
        using var s = Open();
        s.Submit(202612, "d1", "Ana", 30, 1);
        // A lower score still updates the name: d1 sends 30 as "Ana" and then 20 as "Ana!", and
        // ranks with 30 as "Ana!".
        s.Submit(202612, "d1", "Ana!", 20, 2);
        s.Submit(202612, "d2", "Bo", 30, 3);
        s.Submit(202612, "d3", "Cy", 45, 4);
        s.Submit(202701, "d1", "Ana", 1, 5);
        Assert.Equal(new[] { new RankedEntry("Cy", 45), new RankedEntry("Ana!", 30), new RankedEntry("Bo", 30) }, s.Top(202612, 15));
        Assert.Equal(new[] { new RankedEntry("Cy", 45) }, s.Top(202612, 1));
        Assert.Equal(new[] { new RankedEntry("Ana", 1) }, s.Top(202701, 15));
        // Counts submissions rather than identities: d1 sent two for the month, d2 and d3 one
        // each.
        Assert.Equal(4, s.SubmissionCount(202612));
        Assert.Equal(0, s.SubmissionCount(202702));
    }

    [SkippableFact]
    public void TheTreeCountOnlyGrowsAndNamesAreStoredAsTheyCame()
    {
        using var s = Open();
        Assert.Equal(0, s.TreeCount());
        Assert.Equal(40, s.MergeTreeCount(40));
        // Merging returns the larger of the stored and the given count, so 37 after 40 still
        // yields 40.
        Assert.Equal(40, s.MergeTreeCount(37));
        Assert.Equal(41, s.MergeTreeCount(41));
        // Parameters all the way: a name that looks like SQL is just a name.
        s.Submit(202612, "x'); DROP TABLE ranking; --", "Robert'); DROP TABLE ranking;--", 7, 1);
        Assert.Equal("Robert'); DROP TABLE ranking;--", s.Top(202612, 15).Single().Name);
    }
}

public sealed class SqliteBackendStoreTests : BackendStoreContract, IDisposable
{
    private readonly string _dir = Services.TempDir("sqlite-store");
    protected override IBackendStore Open() => new SqliteBackendStore(Path.Combine(_dir, "backend-" + Guid.NewGuid().ToString("N") + ".db"));
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void TheStoreSurvivesReopening()
    {
        var path = Path.Combine(_dir, "kept.db");
        // The first store is disposed at the end of this block, so the second one can know the
        // data only from the file.
        using (var s = new SqliteBackendStore(path)) { s.Submit(202612, "d", "Kai", 9, 1); s.MergeTreeCount(12); }
        using var again = new SqliteBackendStore(path);
        Assert.Equal(new[] { new RankedEntry("Kai", 9) }, again.Top(202612, 15));
        Assert.Equal(12, again.TreeCount());
    }
}

[Collection(PostgresCollection.Name)]
public sealed class PostgresBackendStoreTests(PostgresFixture pg) : BackendStoreContract
{
    protected override IBackendStore Open() => new PostgresBackendStore(pg.NewDatabase());
}
