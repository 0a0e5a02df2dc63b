/*
 * Gives PostgreSQL tests one shared server cluster and a separate database per call. The cluster
 * starts on first use, so runs that never ask for a database don't pay for it. Classes that carry
 * the collection's name receive the same fixture, and xUnit disposes it after the last of them.
 */
using Npgsql;
using Seahop.Testing;

namespace Seahop.Backend.Tests;

/// <summary>One throwaway PostgreSQL cluster for the tests that need one; each test gets a fresh database in it.</summary>
public sealed class PostgresFixture : IDisposable
{
    private PostgresCluster? _cluster;
    private string? _failure;

    private PostgresCluster Cluster
    {
        get
        {
            if (_cluster != null) return _cluster;
            Services.Require(LocalServers.InitdbPath != null, "PostgreSQL (initdb) is not installed");
            // A failed start is remembered, so later tests fail at once with the same message
            // instead of trying again.
            if (_failure != null) throw new InvalidOperationException(_failure);
            try { return _cluster = new PostgresCluster(); }
            catch (InvalidOperationException e) { _failure = e.Message; throw; }
        }
    }

    /// <summary>A connection string to a new, empty database.</summary>
    public string NewDatabase()
    {
        var c = Cluster;
        // The leading letter keeps the name a valid unquoted identifier, since a GUID may begin
        // with a digit.
        var name = "t" + Guid.NewGuid().ToString("N")[..12];
        using (var conn = new NpgsqlConnection(c.ConnectionString))
        {
            conn.Open();
            using var cmd = new NpgsqlCommand("CREATE DATABASE " + name, conn);
            cmd.ExecuteNonQuery();
        }
        // Relies on the cluster's connection string containing exactly "Database=postgres";
        // otherwise Replace would return it unchanged.
        return c.ConnectionString.Replace("Database=postgres", "Database=" + name);
    }

    public void Dispose() => _cluster?.Dispose();
}

[CollectionDefinition(Name)]
public sealed class PostgresCollection : ICollectionFixture<PostgresFixture>
{
    public const string Name = "postgres";
}
