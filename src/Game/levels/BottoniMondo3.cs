using System.Numerics;
using Seahop.Game.core;

namespace Seahop.Game.levels;

/// <summary>World 3's level buttons ("Level23" to "Level34"), shown while the camera is at the high viewpoint.</summary>
public sealed class BottoniMondo3 : WorldButtons
{
    protected override Vector3 Viewpoint => CameraMoves.High;

    public void OnClick23() => Open(23);
    public void OnClick24() => Open(24);
    public void OnClick25() => Open(25);
    public void OnClick26() => Open(26);
    public void OnClick27() => Open(27);
    public void OnClick28() => Open(28);
    public void OnClick29() => Open(29);
    public void OnClick30() => Open(30);
    public void OnClick31() => Open(31);
    public void OnClick32() => Open(32);
    public void OnClick33() => Open(33);
    public void OnClick34() => Open(34);
}
