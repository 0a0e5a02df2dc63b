using System.Numerics;
using Seahop.Engine;

namespace Seahop.Desktop.Rendering;

/// <summary>
/// The live particles of one <see cref="ParticleSystem"/>: a fixed-size pool of structs, simulated
/// on the CPU from the system's preset, so a running effect allocates nothing. The pool belongs to
/// the renderer; the engine only says whether the system plays.
/// </summary>
internal sealed class ParticlePool
{
    /// <summary>Most particles one system keeps alive.</summary>
    public const int MaxCapacity = 512;

    public struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Life, Size, Phase;
    }

    private readonly Particle[] _items;
    private uint _rng;
    private float _carry;
    private int _lastPlayCount;

    public ParticlePool(ParticleSystem system, uint seed)
    {
        int cap = (int)(system.EmissionRate * system.Lifetime * 1.5f) + 8;
        _items = new Particle[Math.Clamp(cap, 16, MaxCapacity)];
        _rng = seed | 1;
        _lastPlayCount = 0;
    }

    /// <summary>Live particles.</summary>
    public int Count { get; private set; }
    /// <summary>The frame the system was last seen active.</summary>
    public long LastSeen { get; set; }
    /// <summary>Pool size.</summary>
    public int Capacity => _items.Length;
    /// <summary>The particles (the first <see cref="Count"/> are live).</summary>
    public ReadOnlySpan<Particle> Items => _items.AsSpan(0, Count);

    /// <summary>True for presets drawn with additive light (flames, sparkles, the charge glow).</summary>
    public static bool IsAdditive(ParticlePreset p) => p is ParticlePreset.Flame or ParticlePreset.Sparkles or ParticlePreset.Charge;

    /// <summary>Drops every live particle (the system was hidden).</summary>
    public void Clear() { Count = 0; _carry = 0; }

    /// <summary>Ages, moves and emits for <paramref name="dt"/> seconds around <paramref name="origin"/>; <paramref name="scale"/> scales the spread.</summary>
    public void Step(ParticleSystem ps, Vector3 origin, float scale, float dt)
    {
        var preset = ps.Preset;
        for (int i = 0; i < Count; i++)
        {
            ref var p = ref _items[i];
            p.Age += dt;
            if (p.Age >= p.Life) { _items[i] = _items[--Count]; i--; continue; }
            switch (preset)
            {
                case ParticlePreset.Flame: p.Velocity.Y += 0.6f * dt; break;
                case ParticlePreset.Splash: p.Velocity.Y -= 9.8f * dt; break;
                case ParticlePreset.Smoke: p.Velocity *= 1f - 0.6f * dt; break;
            }
            p.Position += p.Velocity * dt;
        }

        if (ps.PlayCount != _lastPlayCount)
        {
            _lastPlayCount = ps.PlayCount;
            if (!ps.Loop)
            {
                int burst = Math.Clamp((int)(ps.EmissionRate * 0.5f), 8, _items.Length);
                for (int i = 0; i < burst; i++) Emit(ps, origin, scale);
            }
        }
        if (ps.IsPlaying && ps.Loop)
        {
            _carry += ps.EmissionRate * dt;
            while (_carry >= 1f) { _carry -= 1f; Emit(ps, origin, scale); }
        }
    }

    private void Emit(ParticleSystem ps, Vector3 origin, float s)
    {
        if (Count == _items.Length) return;
        ref var p = ref _items[Count++];
        p.Age = 0;
        p.Life = MathF.Max(0.05f, ps.Lifetime * (0.75f + 0.5f * Next()));
        p.Size = ps.StartSize * (0.7f + 0.6f * Next());
        p.Phase = Next() * 6.283f;
        switch (ps.Preset)
        {
            case ParticlePreset.Flame:
                p.Position = origin + Disc(0.25f * s);
                p.Velocity = new Vector3(Signed() * 0.25f, 1.1f + 0.8f * Next(), Signed() * 0.25f) * s;
                break;
            case ParticlePreset.Sparkles:
                p.Position = origin + Ball() * s;
                p.Velocity = new Vector3(Signed() * 0.2f, 0.25f + 0.2f * Next(), Signed() * 0.2f) * s;
                break;
            case ParticlePreset.Splash:
                p.Position = origin + Disc(0.3f * s);
                p.Velocity = new Vector3(Signed() * 1.6f, 3f + 2.5f * Next(), Signed() * 1.6f) * s;
                break;
            case ParticlePreset.Charge:
                var dir = Vector3.Normalize(Ball() + new Vector3(0, 0.001f, 0));
                float r = 1.2f * s;
                p.Position = origin + dir * r;
                p.Velocity = -dir * (r / p.Life);
                break;
            default:
                p.Position = origin + Disc(0.2f * s);
                p.Velocity = new Vector3(Signed() * 0.25f, 0.6f + 0.4f * Next(), Signed() * 0.25f) * s;
                break;
        }
    }

    /// <summary>Size and colour of a particle now, from its preset.</summary>
    public static void Look(ParticlePreset preset, Seahop.Engine.Color start, in Particle p, out float size, out Seahop.Engine.Color color)
    {
        float t = p.Age / p.Life;
        switch (preset)
        {
            case ParticlePreset.Flame:
                size = p.Size * MathF.Pow(1f - t, 0.6f);
                color = Seahop.Engine.Color.Lerp(start, new Seahop.Engine.Color(0.85f, 0.15f, 0.05f), t).WithAlpha(start.A * (1f - t));
                break;
            case ParticlePreset.Sparkles:
                size = p.Size * (0.45f + 0.55f * MathF.Abs(MathF.Sin(p.Age * 11f + p.Phase)));
                color = start.WithAlpha(start.A * MathF.Sin(MathF.PI * t));
                break;
            case ParticlePreset.Splash:
                size = p.Size * (1f - 0.5f * t);
                color = Seahop.Engine.Color.Lerp(start, Seahop.Engine.Color.White, 0.35f).WithAlpha(start.A * (1f - t));
                break;
            case ParticlePreset.Charge:
                size = p.Size * (0.5f + t);
                color = start.WithAlpha(start.A * t);
                break;
            default:
                size = p.Size * (1f + 2f * t);
                color = start.WithAlpha(start.A * 0.55f * (1f - t));
                break;
        }
    }

    private Vector3 Disc(float r)
    {
        float a = Next() * 6.2831853f, d = MathF.Sqrt(Next()) * r;
        return new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d);
    }

    private Vector3 Ball()
    {
        // Rejection sampling: a few tries at most, on average under two.
        for (int i = 0; i < 8; i++)
        {
            var v = new Vector3(Signed(), Signed(), Signed());
            if (v.LengthSquared() <= 1f) return v;
        }
        return Vector3.Zero;
    }

    private float Signed() => Next() * 2f - 1f;

    private float Next()
    {
        uint x = _rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
