using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.course;

/// <summary>
/// Scrolls the texture of its raw image's material diagonally by 0.0005 per frame in both directions
/// (per frame, not per second, so the drift follows the frame rate).
/// </summary>
public sealed class movingBackgroundLeaves : Behaviour
{
    /// <summary>Offset added per frame on each axis.</summary>
    public const float Step = 0.0005f;

    /// <summary>The texture offset last read.</summary>
    public float x, y;

    private Material? _material;

    protected internal override void Start() => _material = GetComponent<RawImage>()?.Material;

    protected internal override void Update()
    {
        if (_material == null) return;
        var o = _material.TextureOffset;
        x = o.X;
        y = o.Y;
        _material.TextureOffset = new Vector2(x + Step, y + Step);
    }
}
