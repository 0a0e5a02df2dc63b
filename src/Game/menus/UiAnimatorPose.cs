using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.menus;

/// <summary>
/// Shows the state of an animator on an interface picture (the 3D renderer only poses meshes): a
/// shake jiggles and tilts it side to side, an opening squashes it and springs it up, a burst pops it
/// from small to a little too big and back, a rest breathes. Only the rectangle's scale and offset move.
/// </summary>
public sealed class UiAnimatorPose : Behaviour
{
    private Animator? _animator;
    private RectTransform? _rect;
    private Vector2 _home;

    protected internal override void Awake()
    {
        _animator = GetComponent<Animator>();
        _rect = GetComponent<RectTransform>();
        if (_rect != null) _home = _rect.AnchoredPosition;
    }

    protected internal override void LateUpdate()
    {
        if (_animator == null || _rect == null) return;
        float t = _animator.NormalizedTime;
        float time = Time.TimeSinceStart;
        var scale = Vector2.One;
        var offset = Vector2.Zero;
        switch (_animator.CurrentState)
        {
            case "tremolio":
                offset = new Vector2(9f * MathF.Sin(time * 48f), 3f * MathF.Sin(time * 31f));
                scale = new Vector2(1f + 0.025f * MathF.Sin(time * 22f), 1f - 0.025f * MathF.Sin(time * 22f));
                break;
            case "apertura":
                // Squash down for the first half, then spring up taller than at rest.
                float s = t < 0.5f ? 1f - 0.22f * Ease(t * 2f) : 0.78f + 0.4f * MathF.Sin(MathF.PI * (t - 0.5f)) * 1.1f;
                scale = new Vector2(2f - s, s);
                offset = new Vector2(0f, (1f - s) * 60f);
                break;
            case "show":
                float p = t < 0.35f ? 0.3f + 0.95f * Ease(t / 0.35f) : 1.25f - 0.25f * Ease((t - 0.35f) / 0.65f);
                scale = new Vector2(p, p);
                break;
            case "idle":
                float b = 1f + 0.02f * MathF.Sin(time * 3f);
                scale = new Vector2(b, b);
                break;
        }
        _rect.Scale = scale;
        _rect.AnchoredPosition = _home + offset;
    }

    private static float Ease(float x) { x = Math.Clamp(x, 0f, 1f); return 1f - (1f - x) * (1f - x); }
}
