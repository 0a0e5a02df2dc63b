using System.Numerics;
using Seahop.Engine;
using Seahop.Game.course;
using Seahop.Game.levels;

namespace Seahop.Game.core;

/// <summary>
/// The numbered course's player: the level player's jump aimed at the centre of the collider of
/// "new". Each landing on "new" (or on moving ground, which it rides) passes the name "new" on to the
/// next numbered platform ("3", "4", …) and plays the bonus effect; a landing on moving ground
/// passes it on twice. A fall below −5.5 costs a life and starts the scene over.
/// </summary>
public sealed class PlayerMove : ChargedHop
{
    /// <summary>Below this world height the character is lost.</summary>
    public const float FallLine = -5.5f;
    /// <summary>Downward force while sinking.</summary>
    public const float SinkForce = 20f;
    /// <summary>The moving ground's own scale, which the character's local height is read against while it rides.</summary>
    public const float RideScale = 0.3f;
    /// <summary>Resource path of the bonus effect.</summary>
    public const string BonusPath = "prefabs/bonus_effect";

    /// <summary>The order number of the next platform to receive the name "new".</summary>
    public int platform;
    /// <summary>The bonus effect instance.</summary>
    public GameObject? effetto_bonus;

    private bool reloading;
    private bonus_effect_fade? fade;

    /// <summary>True while the character rides another object.</summary>
    public bool Riding => Transform.Parent != null;

    protected internal override void Start()
    {
        platform = 3;
        if (GameObject.Find("bonus_effect(Clone)") == null)
        {
            var template = Resources.Load(BonusPath);
            if (template != null) effetto_bonus = Instantiate(template);
        }
        fade = effetto_bonus?.GetComponent<bonus_effect_fade>();
        InitHop();
    }

    protected internal override void Update()
    {
        FallBelow(FallLine);
        if (!jump) return;
        if (Holding())
        {
            if (Riding) Squash(halfY / RideScale, RideScale);
            else Squash(halfY, 1f);
            if (jumpCounter > 0f) jumpStrong = jumpCounter * PlayerControl.StrengthPerSecond;
        }
        if (Released())
        {
            var target = GameObject.Find("new");
            var own = Transform.Position;
            var at = target != null ? CentreOf(target) : own;
            Launch(new Vector3(jumpStrong * (at.X - own.X), jumpForce, jumpStrong * (at.Z - own.Z)), Riding ? maxY / RideScale : maxY);
        }
    }

    /// <summary>The centre of the bounds of an object's collider (its position when it has none).</summary>
    public static Vector3 CentreOf(GameObject go)
    {
        var shape = go.GetComponent<Collider>();
        return shape != null ? shape.Bounds.Center : go.Transform.Position;
    }

    protected internal override void FixedUpdate()
    {
        if (dying)
        {
            SinkStep(SinkForce);
            if (Transform.Position.Y < FallLine && !reloading)
            {
                reloading = true;
                RunFigures.CountDeath();
                Death();
            }
        }
        LaunchAndPush();
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        Debug.Log(other.Tag);
        bool moving = other.CompareTag("movingTerrain");
        if (moving) Transform.SetParent(other.Transform, true);
        Land();
        if (other.Name == "new" || moving)
        {
            PassOn(other);
            if (fade != null) fade.StartCoroutine(fade.fadeout());
            Advance();
        }
        if (moving)
        {
            var parent = other.Transform.Parent;
            if (parent != null) PassOn(parent.GameObject);
            Advance();
        }
    }

    /// <summary>"now" becomes "old" and <paramref name="landed"/> becomes "now".</summary>
    private static void PassOn(GameObject landed)
    {
        var now = GameObject.Find("now");
        if (now != null) now.Name = "old";
        landed.Name = "now";
    }

    /// <summary>The platform numbered <see cref="platform"/>, if there is one, becomes "new"; the number moves on.</summary>
    private void Advance()
    {
        var next = GameObject.Find(NumberText.Of(platform));
        if (next != null) next.Name = "new";
        platform += 1;
    }

    protected internal override void OnCollisionExit(Collision collision)
    {
        Transform.SetParent(null, true);
        Leave();
    }

    /// <summary>Button handler: back to the home menu.</summary>
    public void Back() => SceneManager.LoadScene("Menu");

    /// <summary>Starts the scene over (the active scene again, by its build index).</summary>
    public void Death() => SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
}
