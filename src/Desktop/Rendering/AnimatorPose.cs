using System.Numerics;

namespace Seahop.Desktop.Rendering;

/// <summary>
/// Shows an <see cref="Seahop.Engine.Animator"/>'s state without skeletons: each state name maps to a
/// procedural pose (a scale, tilt or bob in the animated object's own frame) that is applied to the
/// drawing of the object and its children, never to their transforms. Names are matched by a word in
/// them, case ignored: "idle"/"stand" breathe, "roll"/"fall"/"sink" wobble and sink, "shake"/"tremolio"
/// shake, "open"/"apertura"/"pop"/"appear"/"show" pop, "hide"/"close"/"vanish"/"disappear" shrink away,
/// "jump"/"fly" stretch, "squash"/"charge"/"land" squash, "spin"/"rotate"/"turn" turn once, "fire"/"burn"
/// flicker. Other names draw the rest pose.
/// </summary>
public static class AnimatorPose
{
    public enum Kind { None, Idle, Roll, Shake, Pop, Hide, Stretch, Squash, Spin, Flicker }

    private static readonly (string word, Kind kind)[] Words =
    {
        ("idle", Kind.Idle), ("stand", Kind.Idle),
        ("roll", Kind.Roll), ("fall", Kind.Roll), ("sink", Kind.Roll),
        ("shake", Kind.Shake), ("tremolio", Kind.Shake),
        ("open", Kind.Pop), ("apertura", Kind.Pop), ("pop", Kind.Pop), ("appear", Kind.Pop), ("show", Kind.Pop),
        ("hide", Kind.Hide), ("close", Kind.Hide), ("vanish", Kind.Hide), ("disappear", Kind.Hide),
        ("jump", Kind.Stretch), ("fly", Kind.Stretch),
        ("squash", Kind.Squash), ("charge", Kind.Squash), ("land", Kind.Squash),
        ("spin", Kind.Spin), ("rotate", Kind.Spin), ("turn", Kind.Spin),
        ("fire", Kind.Flicker), ("burn", Kind.Flicker),
    };

    private static readonly Dictionary<string, Kind> Cache = new(StringComparer.Ordinal);

    /// <summary>The pose kind of a state name (looked up once per name).</summary>
    public static Kind KindOf(string state)
    {
        if (state.Length == 0) return Kind.None;
        if (Cache.TryGetValue(state, out var k)) return k;
        k = Kind.None;
        foreach (var (word, kind) in Words)
            if (state.Contains(word, StringComparison.OrdinalIgnoreCase)) { k = kind; break; }
        Cache[state] = k;
        return k;
    }

    /// <summary>
    /// The pose as a local matrix (row-vector convention) for progress <paramref name="t"/> (0..1) of
    /// the state and the running time <paramref name="time"/> in seconds; identity for the rest pose.
    /// </summary>
    public static Matrix4x4 Pose(Kind kind, float t, float time)
    {
        const float Deg = MathF.PI / 180f;
        switch (kind)
        {
            case Kind.Idle:
                float b = 1f + 0.03f * MathF.Sin(time * 5f);
                return Matrix4x4.CreateScale(1f / MathF.Sqrt(b), b, 1f / MathF.Sqrt(b));
            case Kind.Roll:
                return Matrix4x4.CreateRotationZ(10f * Deg * MathF.Sin(time * 5f) * (0.4f + t))
                     * Matrix4x4.CreateRotationX(6f * Deg * MathF.Sin(time * 3.7f))
                     * Matrix4x4.CreateTranslation(0, -0.8f * t, 0);
            case Kind.Shake:
                return Matrix4x4.CreateRotationZ(5f * Deg * MathF.Sin(time * 45f)) * Matrix4x4.CreateRotationX(3f * Deg * MathF.Sin(time * 37f));
            case Kind.Pop:
                float p = 1f + 0.25f * MathF.Sin(MathF.PI * t);
                return Matrix4x4.CreateScale(p);
            case Kind.Hide:
                return Matrix4x4.CreateScale(MathF.Max(0f, 1f - t));
            case Kind.Stretch:
                float s = 1f + 0.15f * MathF.Sin(MathF.PI * t);
                return Matrix4x4.CreateScale(1f / MathF.Sqrt(s), s, 1f / MathF.Sqrt(s));
            case Kind.Squash:
                float q = 1f - 0.2f * MathF.Sin(MathF.PI * t);
                return Matrix4x4.CreateScale(1f / MathF.Sqrt(q), q, 1f / MathF.Sqrt(q));
            case Kind.Spin:
                return Matrix4x4.CreateRotationY(2f * MathF.PI * t);
            case Kind.Flicker:
                float f = 1f + 0.05f * MathF.Sin(time * 27f) * MathF.Sin(time * 11f);
                return Matrix4x4.CreateScale(f, 1f + 0.08f * MathF.Sin(time * 23f), f);
            default:
                return Matrix4x4.Identity;
        }
    }
}
