using System.Numerics;
using Seahop.Game.core;

namespace Seahop.Game.levels;

/// <summary>World 1's level buttons ("Level1" to "Level11"), shown while the camera is at the low viewpoint.</summary>
public sealed class BottoniMondo1 : WorldButtons
{
    protected override Vector3 Viewpoint => CameraMoves.Low;

    public void OnClick1() => Open(1);
    public void OnClick2() => Open(2);
    public void OnClick3() => Open(3);
    public void OnClick4() => Open(4);
    public void OnClick5() => Open(5);
    public void OnClick6() => Open(6);
    public void OnClick7() => Open(7);
    public void OnClick8() => Open(8);
    public void OnClick9() => Open(9);
    public void OnClick10() => Open(10);
    public void OnClick11() => Open(11);
}
