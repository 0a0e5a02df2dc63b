using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.course;
using Seahop.Game.prefabs;

namespace Seahop.Game.scenes;

/// <summary>
/// The scenery movers placed in other scenes, one call each from their builders: whales in "Game" and
/// behind the menus, drifting leaves over the home menu's sea, the turning sunburst behind the
/// start-up title; and the gull of the older course.
/// </summary>
public static class SeaLife
{
    /// <summary>Seconds into a run before the first whale crosses ahead.</summary>
    public const float FirstGameWhale = 3f;

    /// <summary>Whales of the endless run: one crossing far ahead, now and then one overtaking beside the course.</summary>
    public static void GameWhales()
    {
        var pod = new GameObject("WhalesAhead").AddComponent<WhalePod>();
        pod.offset = new Vector3(14f, 0.35f, 45f);
        pod.interval = 18f;
        pod.firstAfter = FirstGameWhale;
        var along = new GameObject("WhalesBeside").AddComponent<WhalePod>();
        along.crossing = false;
        along.offset = new Vector3(-9f, 0.35f, 12f);
        along.interval = 25f;
        along.firstAfter = 8f;
        along.lifetime = 30f;
    }

    /// <summary>Whales crossing the sea behind a menu.</summary>
    public static void MenuWhales()
    {
        var pod = new GameObject("MenuWhales").AddComponent<WhalePod>();
        pod.offset = new Vector3(16f, 0.2f, 24f);
        pod.interval = 10f;
        pod.firstAfter = 0f;
        pod.lifetime = 12f;
    }

    /// <summary>Leaves drifting diagonally over the home menu's sea, under its buttons.</summary>
    public static void Leaves(int sortOrder = -1)
    {
        var canvas = menus.UiKit.Canvas("LeavesBackground", sortOrder);
        var go = new GameObject("Leaves");
        go.Transform.SetParent(canvas.Transform, false);
        go.AddComponent<RectTransform>().Stretch();
        var raw = go.AddComponent<RawImage>();
        raw.RaycastTarget = false;
        raw.Color = Color.White.WithAlpha(0.6f);
        // The pattern repeats one and a half times across the screen's width, in square tiles.
        raw.UvRect = new Vector4(0f, 0f, 1.5f, 1.5f * 16f / 9f);
        raw.Material = new Material("leaves", Color.White) { MainTexture = Resources.Load<Texture2D>(OldCoursePrefabs.LeavesPath) };
        go.AddComponent<movingBackgroundLeaves>();
    }

    /// <summary>A sunburst turning slowly behind a title at <paramref name="pos"/> (add it before the title, so it lies beneath).</summary>
    public static void Sunburst(Transform ui, Vector2 pos, float size = 900f)
    {
        var sprite = Resources.Load<Texture2D>(OldCoursePrefabs.SunburstPath);
        if (sprite == null) return;
        var img = menus.UiKit.Picture(ui, "Sunburst", sprite, pos, new Vector2(size, size));
        img.GameObject.AddComponent<rotateScript>();
    }

    /// <summary>A small gull, wings spread, facing +z.</summary>
    public static Mesh GullMesh => Gull.Value;

    private static readonly Lazy<Mesh> Gull = new(() =>
    {
        Color white = Color.FromHex("F4F7FA"), grey = Color.FromHex("AEB8C4"), beak = Color.FromHex("F2A33A");
        var b = new LowPolyMesh();
        b.Place(Matrix4x4.CreateScale(0.22f, 0.2f, 0.6f));
        b.Ball(3, 6, 0f, k => k < 6 ? grey : white);
        b.Place(Matrix4x4.Identity);
        foreach (float side in new[] { -1f, 1f })
        {
            var root = new Vector3(0.1f * side, 0.05f, 0.1f);
            var tip = new Vector3(1.3f * side, 0.35f, -0.25f);
            var back = new Vector3(0.1f * side, 0.05f, -0.3f);
            b.Triangle(root, tip, back, white);
            b.Triangle(back, tip, root, grey);
        }
        b.Triangle(new Vector3(-0.05f, 0f, 0.55f), new Vector3(0.05f, 0f, 0.55f), new Vector3(0f, -0.03f, 0.8f), beak);
        b.Triangle(new Vector3(0.05f, 0f, 0.55f), new Vector3(-0.05f, 0f, 0.55f), new Vector3(0f, -0.03f, 0.8f), beak);
        return b.Build("gull");
    });
}
