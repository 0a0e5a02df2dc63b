using Seahop.Engine;
using Seahop.Game.core;

namespace Seahop.Game.levels;

/// <summary>The map's "up" arrow: its image shows unless the camera is already at the top world's viewpoint.</summary>
public sealed class Button1 : Behaviour
{
    /// <summary>The map camera object (set in the scene).</summary>
    public GameObject? Camera;
    /// <summary>The arrow's image (set in the scene).</summary>
    public GameObject? Image1;

    protected internal override void Update()
    {
        if (Camera == null || Image1 == null) return;
        Image1.SetActive(!CameraMoves.IsAt(Camera.Transform.Position, CameraMoves.High));
    }
}
