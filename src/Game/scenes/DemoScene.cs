using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.scenes;

/// <summary>A small scene of every kind of drawable, for the renderer's smoke test and benchmark.</summary>
public static class DemoScene
{
    public static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 6, -12);
        cam.Transform.EulerAngles = new Vector3(20, 0, 0);
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        var label = new GameObject("Title");
        label.AddComponent<TextMesh>().Text = "Seahop";
        label.Transform.Position = new Vector3(0, 3, 0);
    }
}
