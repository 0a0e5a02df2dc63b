using System.Numerics;
using Seahop.Engine;
using Seahop.Game.prefabs;

namespace Seahop.Game.scenes;

/// <summary>What the tutorial and the two courses share with the levels: the sun, the sea and a fixed camera.</summary>
public static class CourseLook
{
    /// <summary>The sun, and the faceted sea at <paramref name="seaLevel"/> (a picture only: nothing lands on it).</summary>
    public static GameObject SunAndSea(int world, float seaLevel)
    {
        var sun = new GameObject("Directional Light");
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromHex("FFF4E0");
        light.Intensity = 1.05f;
        sun.Transform.EulerAngles = new Vector3(52f, -35f, 0f);
        var sea = new GameObject("Sea") { Layer = GameLayers.Sea };
        sea.Transform.Position = new Vector3(0f, seaLevel, 0f);
        sea.AddComponent<MeshFilter>().Mesh = LevelPrefabs.Sea(LevelSceneLayout.SeaSize, LevelSceneLayout.SeaCells, LevelSceneLayout.SeaDeep, LevelSceneLayout.SeaLight);
        var r = sea.AddComponent<MeshRenderer>();
        r.Material = new Material("sea", Color.White);
        r.CastShadow = false;
        _ = world;
        return sea;
    }

    /// <summary>A fixed main camera with world <paramref name="world"/>'s sky.</summary>
    public static Camera Camera(Vector3 position, Vector3 angles, int world)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FogStart = 60f;
        camera.FogEnd = 170f;
        camera.FarClip = 400f;
        (camera.SkyTop, camera.SkyHorizon) = LevelSceneLayout.Skies[world - 1];
        cam.Transform.Position = position;
        cam.Transform.EulerAngles = angles;
        return camera;
    }

    /// <summary>Button handler: back to the home menu.</summary>
    public static void LoadMenu() => SceneManager.LoadScene(SceneNames.Menu);
}
