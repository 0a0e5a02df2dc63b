using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.core;
using Seahop.Game.record;

namespace Seahop.Game.outcome;

/// <summary>
/// The second-chance panel, directly under "Death_Manager". It is shown once per run, at the first
/// death. Paying 50 mushrooms or watching the rewarded video puts the character back 7 units above the
/// platform it last landed on ("now", or "start" before the first landing) with the score kept;
/// declining lets the death go on to the final screen on the next frame.
/// </summary>
public sealed class SecondChance : Behaviour
{
    // ---- tuning ----
    /// <summary>Price of the second chance, in mushrooms.</summary>
    public const int Price = 50;
    /// <summary>Height above the platform's position at which the character is put back, in world units.</summary>
    public const float ResumeHeight = 7f;
    /// <summary>How far the panel's own rectangle is moved upward (out of sight), in canvas units.</summary>
    public const float PanelShift = 5000f;

    // ---- references ----
    /// <summary>The character's controller, found at set-up.</summary>
    public PlayerController? player_controller;
    /// <summary>The character's object.</summary>
    public GameObject? player;
    /// <summary>The platform the character is put back on.</summary>
    public GameObject? platform;
    /// <summary>The not-enough-mushrooms notice (scene-set).</summary>
    public GameObject? message;

    private bool _setUp;

    protected internal override void OnEnable()
    {
        if (player_controller != null) player_controller.jump = false;
        // The notice answers a press of the pay button; a panel that opens shows none yet.
        if (message != null) message.SetActive(false);
    }

    protected internal override void Start() => SetUp();

    // The buttons may be pressed in the frame the panel appears, before its Start.
    private void SetUp()
    {
        if (_setUp) return;
        _setUp = true;
        if (message != null) message.SetActive(false);
        var p = GameObject.Find("Player");
        player_controller = p != null ? p.GetComponent<PlayerController>() : null;
        player = player_controller != null ? player_controller.GameObject : null;
        platform = GameObject.Find("now") ?? GameObject.Find("start");
    }

    /// <summary>Handler of the pay-with-mushrooms button: below 50 mushrooms only the notice shows.</summary>
    public void funghetti_restart()
    {
        SetUp();
        if (FunghettiText.funghettiAmount < Price)
        {
            if (message != null) message.SetActive(true);
            return;
        }
        FunghettiText.funghettiAmount -= Price;
        ShiftAway();
        HideDeathScreen();
        Resume();
    }

    /// <summary>Called by the ad service when the second-chance video was watched to the end: the run resumes, unpaid.</summary>
    public void ad_restart()
    {
        SetUp();
        HideDeathScreen();
        if (message != null) message.SetActive(false);
        ShiftAway();
        Resume();
    }

    /// <summary>Handler of the decline button: the death goes on, and the final screen shows on the next frame.</summary>
    public void nope()
    {
        SetUp();
        if (player_controller != null) player_controller.dying = true;
        HideDeathScreen();
    }

    private void ShiftAway()
    {
        var rect = GetComponent<RectTransform>();
        if (rect != null) rect.AnchoredPosition -= new Vector2(0f, PanelShift);
    }

    private void HideDeathScreen() => Transform.Parent?.GameObject.SetActive(false);

    private void Resume()
    {
        if (player == null || player_controller == null) return;
        var at = platform != null ? platform.Transform.Position : player.Transform.Position;
        player.Transform.Position = at + new Vector3(0f, ResumeHeight, 0f);
        var body = player.GetComponent<Rigidbody>();
        if (body != null) body.Velocity = Vector3.Zero;
        player_controller.onFire = false;
        var box = player.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = true;
        player_controller.jump = true;
        player_controller.dying = false;
        if (body != null) body.UseGravity = true;
    }
}
