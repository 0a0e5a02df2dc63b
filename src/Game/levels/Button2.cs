using Seahop.Engine;
using Seahop.Game.core;

namespace Seahop.Game.levels;

/// <summary>The map's "down" arrow: its image shows unless the camera is already at the first world's viewpoint.</summary>
public sealed class Button2 : Behaviour
{
    /// <summary>The map camera object (set in the scene).</summary>
    public GameObject? Camera;
    /// <summary>The arrow's image (set in the scene).</summary>
    public GameObject? Image2;

    protected internal override void Update()
    {
        if (Camera == null || Image2 == null) return;
        Image2.SetActive(!CameraMoves.IsAt(Camera.Transform.Position, CameraMoves.Low));
    }
}
