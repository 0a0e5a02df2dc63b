using System.Numerics;
using Seahop.Game.core;

namespace Seahop.Game.levels;

/// <summary>World 2's level buttons ("Level12" to "Level22"), shown while the camera is at the middle viewpoint.</summary>
public sealed class BottoniMondo2 : WorldButtons
{
    protected override Vector3 Viewpoint => CameraMoves.Middle;

    public void OnClick12() => Open(12);
    public void OnClick13() => Open(13);
    public void OnClick14() => Open(14);
    public void OnClick15() => Open(15);
    public void OnClick16() => Open(16);
    public void OnClick17() => Open(17);
    public void OnClick18() => Open(18);
    public void OnClick19() => Open(19);
    public void OnClick20() => Open(20);
    public void OnClick21() => Open(21);
    public void OnClick22() => Open(22);
}
