using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.scenes;

/// <summary>What a scene shows until its content is built: a camera, the sea-blue sky and its name.</summary>
public static class PlaceholderScene
{
    public static void Build(string name)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 4, -10);
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        var label = new GameObject("Title");
        var t = label.AddComponent<TextMesh>();
        t.Text = name;
        t.CharacterSize = 1.2f;
    }
}
