using System.Numerics;
using Seahop.Desktop.Rendering;

namespace Seahop.Desktop.Tests.Rendering;

/// <summary>The distance opaque meshes are ordered by (nearest first, so hidden pixels are never shaded).</summary>
public class OpaqueOrderTests
{
    private static readonly Vector3 Min = new(-1, -1, -1), Max = new(1, 1, 1);

    public static TheoryData<Matrix4x4, Vector3, float> Cases => new()
    {
        { Matrix4x4.Identity, Vector3.Zero, 0f },                                             // eye inside
        { Matrix4x4.Identity, new Vector3(4, 0, 0), 3f },                                     // beside a face
        { Matrix4x4.Identity, new Vector3(4, 5, 1), 5f },                                     // off an edge: √(3² + 4²)
        { Matrix4x4.CreateTranslation(10, 0, 0), new Vector3(4, 0, 0), 5f },                  // moved away
        { Matrix4x4.CreateScale(3, 1, 1), new Vector3(4, 0, 0), 1f },                         // stretched towards the eye
        { Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateScale(1, 1, 1), new Vector3(0, 0, 4), 3f },
        // A wide flat sea below a raft: the raft is nearer to a camera above both.
        { Matrix4x4.CreateScale(100, 0.01f, 100) * Matrix4x4.CreateTranslation(0, -2, 0), new Vector3(0, 10, 0), 11.99f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_distance_is_from_the_eye_to_the_transformed_box(Matrix4x4 world, Vector3 eye, float expected)
    {
        Assert.Equal(expected, SceneRenderer.BoxDistance(world, Min, Max, eye), 3);
    }

    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, bool> Pairs => new()
    {
        // A camera 16 above a wide wavy sea and 13 behind a raft on it: the raft first.
        { "raft before the sea under it", new Vector3(0, 0, 13), new Vector3(1.5f, 0.4f, 1.5f), new Vector3(0, 0, 20), new Vector3(75, 0.45f, 37.5f), true },
        // Two rafts: the nearer first.
        { "near raft before far raft", new Vector3(0, 0, 5), new Vector3(1.5f, 0.4f, 1.5f), new Vector3(0, 0, 30), new Vector3(1.5f, 0.4f, 1.5f), true },
        // A tall island is not a sheet, however wide: still by distance.
        { "far island after near raft", new Vector3(0, 0, 80), new Vector3(10, 4, 10), new Vector3(0, 0, 5), new Vector3(1.5f, 0.4f, 1.5f), false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Wide_flat_sheets_come_after_what_stands_on_them(string what, Vector3 firstCentre, Vector3 firstExtents,
                                                                 Vector3 secondCentre, Vector3 secondExtents, bool firstComesFirst)
    {
        var eye = new Vector3(0, 16, 0);
        float a = SceneRenderer.OrderKey(firstCentre, firstExtents, eye), b = SceneRenderer.OrderKey(secondCentre, secondExtents, eye);
        Assert.True((a < b) == firstComesFirst, $"{what}: keys {a} and {b}");
    }
}
