namespace Seahop.Backend;

/// <summary>
/// A token bucket per sender identity: a burst of <c>burst</c> messages, then <c>refill</c> a second.
/// Buckets of identities quiet for a minute are forgotten, so the table cannot grow without bound.
/// </summary>
internal sealed class RateLimiter(double burst, double refill)
{
    private sealed class Bucket { public double Tokens; public DateTime Last; public bool Warned; }
    private readonly Dictionary<string, Bucket> _buckets = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private DateTime _lastSweep;

    public bool Allow(string id, DateTime now)
    {
        lock (_gate)
        {
            if (now - _lastSweep > TimeSpan.FromMinutes(1) || _buckets.Count > 100_000) Sweep(now);
            if (!_buckets.TryGetValue(id, out var b)) _buckets[id] = b = new Bucket { Tokens = burst, Last = now };
            b.Tokens = Math.Min(burst, b.Tokens + Math.Max(0, (now - b.Last).TotalSeconds) * refill);
            b.Last = now;
            if (b.Tokens < 1) return false;
            b.Tokens -= 1;
            b.Warned = false;
            return true;
        }
    }

    /// <summary>True for the first refused message of a burst (the one worth a log line).</summary>
    public bool FirstDropInBurst(string id)
    {
        lock (_gate)
        {
            if (!_buckets.TryGetValue(id, out var b) || b.Warned) return false;
            b.Warned = true;
            return true;
        }
    }

    private void Sweep(DateTime now)
    {
        _lastSweep = now;
        var old = new List<string>();
        foreach (var (id, b) in _buckets) if (now - b.Last > TimeSpan.FromMinutes(1)) old.Add(id);
        foreach (var id in old) _buckets.Remove(id);
    }
}
