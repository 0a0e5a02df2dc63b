using System.Numerics;
using Seahop.Engine;
using Seahop.Game.course;

namespace Seahop.Game.scenes;

/// <summary>The content of the endless scene "Game": positions, tuning values and texts.</summary>
public static class GameSceneLayout
{
    // ---- feel ----
    /// <summary>
    /// Gravity of the run, in world units per second squared. With the character's mass of 2.3 the
    /// launch (0, 50, 35 × seconds held) flies about 1.1 s and carries about 16.7 units per second
    /// held: a platform 7 to 11 units ahead takes a hold of 0.42 to 0.66 s. A snappy hop also
    /// leaves a burning character time to reach the water platform that the chain sends it.
    /// </summary>
    public static readonly Vector3 Gravity = new(0f, -39.5f, 0f);

    // ---- platforms ----
    /// <summary>Where the starting platform floats.</summary>
    public static readonly Vector3 StartPosition = Vector3.Zero;
    /// <summary>How far ahead of "start" the first "new" lies, along +z.</summary>
    public const float FirstGap = 9f;
    /// <summary>Height above "start" at which the character appears.</summary>
    public static readonly Vector3 PlayerDrop = new(0f, 2f, 0f);
    /// <summary>Fire, water and ordinary platforms in the pool.</summary>
    public const int FirePlatforms = 3, WaterPlatforms = 3, OrdinaryPlatforms = 11;
    /// <summary>Where the pool keeps its platforms, out of sight behind the start.</summary>
    public static readonly Vector3 PoolPosition = new(0f, 0f, -400f);
    /// <summary>Seconds of flame and of waiting of a fire platform.</summary>
    public const float FlameSeconds = 1.5f, FlameWaitSeconds = 3f;

    // ---- sea ----
    /// <summary>Length of a sea block along z (the leapfrog moves a block this far ahead of the other).</summary>
    public const float BlockLength = 75f;
    /// <summary>Width of a sea block across x.</summary>
    public const float BlockWidth = 150f;
    /// <summary>Squares per side of a block's faceted surface.</summary>
    public const int SeaGrid = 16;
    /// <summary>Wave amplitude, cycles per second and crest distance of the faceted sea, in world units.</summary>
    public const float WaveHeight = 0.45f, WaveFrequency = 0.2f, WaveLength = 13f;
    /// <summary>Top of a sea block's solid body, below the wave troughs.</summary>
    public const float BlockTop = -1.2f;
    /// <summary>Position of each block's leapfrog trigger along the block, from its centre.</summary>
    public const float TriggerOffset = -25f;
    /// <summary>Colours of the faceted sea, the deep water seen through its gaps, and the blocks.</summary>
    public static readonly Color SeaColor = Color.FromHex("1A8CC4"), DeepColor = Color.FromHex("1476AA"), BlockColor = Color.FromHex("0E5E8A");

    // ---- camera ----
    // The camera looks down steeply from high behind the course: the character resting on "now"
    // sits in the lower third, the next raft near the middle, and the top of a hop's arc (about 6
    // units up, the tree's top 1.6 above that) stays below the score and the phrases, in a portrait
    // window (the vertical view is fixed; a wider window only sees more to the sides).
    /// <summary>Sideways offset and distance behind the midpoint of "now" and "new" (CameraMove's x and y).</summary>
    public const float CameraSide = 1f, CameraBack = 13f;
    /// <summary>The camera's fixed height.</summary>
    public const float CameraHeight = 16f;
    /// <summary>The camera's pitch and yaw, in degrees.</summary>
    public const float CameraPitch = 50f, CameraYaw = -4f;
    /// <summary>Vertical field of view, in degrees.</summary>
    public const float CameraFov = 58f;
    /// <summary>Fog start and end distances, in world units.</summary>
    public const float FogStart = 45f, FogEnd = 150f;
    /// <summary>Direction of the sun (Euler angles in degrees).</summary>
    public static readonly Vector3 SunAngles = new(52f, -35f, 0f);

    // ---- texts ----
    /// <summary>Phrases shown one after another over the run, each with the moment it fits.</summary>
    public static readonly (string Text, PhraseWhen When)[] PhraseTable =
    {
        ("Hold longer to hop farther!", PhraseWhen.NoScoreYet),
        ("Aim for the centre!", PhraseWhen.NoScoreYet),
        ("Release to fly!", PhraseWhen.NoScoreYet),
        ("Centre landings double up!", PhraseWhen.NoStreak),
        ("Land in the middle for a strike!", PhraseWhen.NoStreak),
        ("Keep the streak going!", PhraseWhen.Streak),
        ("Bullseye after bullseye!", PhraseWhen.Streak),
        ("You're on a roll!", PhraseWhen.Rolling),
        ("Look how far you've come!", PhraseWhen.Rolling),
        ("Red rafts burn, blue rafts cool", PhraseWhen.NotBurning),
        ("Hot feet! Hop to a blue raft!", PhraseWhen.Burning),
        ("Nice and easy...", PhraseWhen.NotBurning),
        ("The sea is calm today", PhraseWhen.NotBurning),
        ("One hop at a time", PhraseWhen.Always),
        ("Mind the gap!", PhraseWhen.Always),
    };
    /// <summary>The phrases' texts, in the table's order.</summary>
    public static readonly string[] Phrases = Array.ConvertAll(PhraseTable, p => p.Text);
    /// <summary>When each phrase fits, in the table's order.</summary>
    public static readonly PhraseWhen[] PhraseConditions = Array.ConvertAll(PhraseTable, p => p.When);
    /// <summary>Seconds a phrase is visible (fades included) and the pause between two.</summary>
    public const float PhraseSeconds = 4f, PhrasePause = 5f;
}
