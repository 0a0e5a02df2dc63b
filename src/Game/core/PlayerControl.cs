using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.core;

/// <summary>
/// The level player: a hold charges while the character squashes, and the release aims the launch at
/// the platform named "new" — its horizontal part is the offset to "new" times 3 × the seconds held,
/// its vertical part always 50. Falling below −5 costs one life (once per scene) and sinks the
/// character; below −5.5 the level's death screen "deathScreen" shows.
/// </summary>
public sealed class PlayerControl : ChargedHop
{
    // ---- tuning ----
    /// <summary>Below this world height the character is falling into the sea.</summary>
    public const float FallLine = -5f;
    /// <summary>Below this world height the death screen shows.</summary>
    public const float DeadLine = -5.5f;
    /// <summary>Launch strength per second held.</summary>
    public const float StrengthPerSecond = 3f;
    /// <summary>Downward force while sinking.</summary>
    public const float SinkForce = 20f;

    private GameObject? newPlat;
    private GameObject? endscreen;
    private bool fallCounted;

    protected internal override void Start()
    {
        endscreen = GameObject.Find("deathScreen");
        if (endscreen != null) endscreen.SetActive(false);
        InitHop();
    }

    protected internal override void Update()
    {
        if (FallBelow(FallLine) && !fallCounted)
        {
            fallCounted = true;
            RunFigures.CountDeath();
        }
        if (!jump) return;
        if (Holding())
        {
            Squash(halfY, 1f);
            if (jumpCounter > 0f) jumpStrong = jumpCounter * StrengthPerSecond;
        }
        if (Released())
        {
            newPlat = GameObject.Find("new");
            // After the last platform there may be no "new" any more: the launch then goes straight up.
            var own = Transform.Position;
            Launch(newPlat != null
                ? new Vector3(jumpStrong * (newPlat.Transform.Position.X - own.X), jumpForce, jumpStrong * (newPlat.Transform.Position.Z - own.Z))
                : new Vector3(0f, jumpForce, 0f), maxY);
        }
    }

    protected internal override void FixedUpdate()
    {
        if (dying)
        {
            SinkStep(SinkForce);
            if (Transform.Position.Y < DeadLine && endscreen != null) endscreen.SetActive(true);
        }
        LaunchAndPush();
    }

    protected internal override void OnCollisionEnter(Collision collision) => Land();

    protected internal override void OnCollisionExit(Collision collision) => Leave();
}
