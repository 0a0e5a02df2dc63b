using System.Numerics;

namespace Seahop.Engine;

/// <summary>Where a text sits relative to its object's position.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text shown in the 3D scene, facing the camera.</summary>
public sealed class TextMesh : Component
{
    /// <summary>The text.</summary>
    public string Text { get; set; } = "";
    /// <summary>Colour with opacity.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Height of a line in world units.</summary>
    public float CharacterSize { get; set; } = 1f;
    /// <summary>Where the text sits relative to the object's position.</summary>
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Draw an outline for legibility over the sea.</summary>
    public bool Outline { get; set; } = true;
}

/// <summary>A flat picture in the scene (a quad facing the camera unless <see cref="Billboard"/> is false).</summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>Tint and opacity.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>The picture (null draws a soft disc).</summary>
    public Texture2D? Sprite { get; set; }
    /// <summary>Size in world units (before the object's scale).</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    /// <summary>Face the camera (true) or lie in the object's x-y plane.</summary>
    public bool Billboard { get; set; } = true;
}

/// <summary>A polyline with a width that changes from start to end.</summary>
public sealed class LineRenderer : Component
{
    /// <summary>The points.</summary>
    public List<Vector3> Points { get; set; } = new();
    /// <summary>Width at the first point, in world units.</summary>
    public float StartWidth { get; set; } = 0.1f;
    /// <summary>Width at the last point.</summary>
    public float EndWidth { get; set; } = 0.1f;
    /// <summary>Points are in world space (true) or in the object's local space.</summary>
    public bool UseWorldSpace { get; set; } = true;
    /// <summary>Colour with opacity.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Number of points.</summary>
    public int PositionCount => Points.Count;
    /// <summary>Sets one point.</summary>
    public void SetPosition(int index, Vector3 p) => Points[index] = p;

    protected internal override void OnCloned(Component original) => Points = new List<Vector3>(Points);
}

/// <summary>Kinds of light.</summary>
public enum LightType { Directional, Point }

/// <summary>A light. One directional light (the sun) plus any number of point lights.</summary>
public sealed class Light : Component
{
    /// <summary>Directional lights shine along the object's forward axis; point lights from its position.</summary>
    public LightType Type { get; set; } = LightType.Directional;
    /// <summary>Colour.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Strength (1 = normal).</summary>
    public float Intensity { get; set; } = 1f;
    /// <summary>Reach of a point light in world units.</summary>
    public float Range { get; set; } = 10f;
}

/// <summary>How the camera projects.</summary>
public enum Projection { Perspective, Orthographic }

/// <summary>A camera. The first enabled camera tagged "MainCamera" (or else the first enabled one) draws the scene.</summary>
public sealed class Camera : Component
{
    /// <summary>Perspective or orthographic.</summary>
    public Projection Projection { get; set; } = Projection.Perspective;
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>Near clip distance.</summary>
    public float NearClip { get; set; } = 0.1f;
    /// <summary>Far clip distance.</summary>
    public float FarClip { get; set; } = 500f;
    /// <summary>Sky colour at the top of the screen.</summary>
    public Color SkyTop { get; set; } = Color.FromHex("4FA8E8");
    /// <summary>Sky colour at the horizon.</summary>
    public Color SkyHorizon { get; set; } = Color.FromHex("CDEBFA");
    /// <summary>What shows where nothing is drawn and no sky is in view; null for the horizon colour.</summary>
    public Color? Background { get; set; }
    /// <summary>Distance at which fog starts, in world units.</summary>
    public float FogStart { get; set; } = 40f;
    /// <summary>Distance at which fog hides everything.</summary>
    public float FogEnd { get; set; } = 160f;
}
