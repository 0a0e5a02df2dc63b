using System.Numerics;
using Seahop.Engine;
using Seahop.Game.menus;
using Seahop.Game.record;

namespace Seahop.Game.course;

/// <summary>
/// On the mushroom template: the pickup. Whatever but the character enters the mushroom's trigger first
/// (the platform it falls on) makes it stop there for good: its body leaves play and its box collider is
/// switched off, while the trigger stays so that the character can still walk into it. The character
/// collects it: it goes out of sight, is destroyed 5 s later (a pooled copy goes back to its pool then),
/// and the in-run balance grows by one.
/// </summary>
public sealed class FunghettiCounter : Behaviour
{
    /// <summary>How far up a collected mushroom is moved, out of sight, in world units.</summary>
    public const float HideLift = 500f;
    /// <summary>Seconds after the pickup at which the mushroom is destroyed.</summary>
    public const float DestroyDelay = 5f;
    /// <summary>Most a landed mushroom is moved onto the top of what it fell on, in world units.</summary>
    private const float MaxLift = 0.6f;

    /// <summary>Played on pickup (scene-set).</summary>
    public AudioSource? sound;
    /// <summary>The music manager, read for its effects switch; none means effects are on.</summary>
    public Music? music;

    private bool _collected;
    private Collider? _restOn;
    private bool _seated;

    protected internal override void Start() => music = Music.Find();

    // The solid box, found when the mushroom is made (which allocates anyway), not when it lands.
    private BoxCollider? _solid;
    private bool _solidFound;

    protected internal override void Awake()
    {
        _solid = SolidBox();
        _solidFound = true;
    }

    /// <summary>
    /// Makes a copy that fell and was perhaps collected before fall again as the template does: body in
    /// play, solid box on, not collected.
    /// </summary>
    public void Rearm()
    {
        _collected = false;
        _seated = false;
        _restOn = null;
        _bodyOff = false;
        var body = GetComponent<Rigidbody>();
        if (body != null) body.Enabled = true;
        var box = _solidFound && _solid != null && _solid.IsAlive ? _solid : SolidBox();
        if (box != null) box.Enabled = true;
    }

    // The body leaves play at the end of the frame it landed in, as a destroyed component would.
    private bool _bodyOff;

    protected internal override void LateUpdate()
    {
        if (_bodyOff)
        {
            _bodyOff = false;
            var body = GetComponent<Rigidbody>();
            if (body != null) body.Enabled = false;
        }
        if (_restOn == null) return;
        SitOn(_restOn);
        _restOn = null;
        _seated = true;
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (_collected) return;
        if (!IsCharacter(other))
        {
            var body = GetComponent<Rigidbody>();
            if (body != null)
            {
                // Held still at once: the body leaves only at the end of the frame, and the steps left in
                // this frame must not push the mushroom out of what it landed on. It is switched off, not
                // destroyed, so that a pooled copy can fall again.
                body.Velocity = Vector3.Zero;
                body.IsKinematic = true;
                _bodyOff = true;
            }
            var box = _solidFound && _solid != null && _solid.IsAlive && !_solid.IsTrigger ? _solid : SolidBox();
            if (box != null) box.Enabled = false;
            // The sea's bounds say nothing about the height of the wave under the mushroom: only solid
            // things (a platform's deck, a barrel) give it a top to sit on, the highest one of the frame.
            if (!_seated && other.GameObject.Layer != GameLayers.Sea && (_restOn == null || other.Bounds.Max.Y > _restOn.Bounds.Max.Y))
                _restOn = other;
            return;
        }
        // A flag, because the character's collider and its body could both be reported in one step.
        _collected = true;
        Transform.Position += new Vector3(0f, HideLift, 0f);
        if (HazardPool.Current is { } pool) pool.ReturnLater(GameObject, DestroyDelay);
        else Destroy(GameObject, DestroyDelay);
        FunghettiText.funghettiAmount++;
        if (sound != null && Music.EffectsAllowed(music)) sound.Play();
    }

    /// <summary>
    /// A falling mushroom is noticed a physics step or so after it reached what it falls on, a little
    /// way into it or already pushed back out above it; its base is put on the top so that it sits on
    /// the deck, neither sunk in nor hovering.
    /// </summary>
    private void SitOn(Collider below)
    {
        var p = Transform.Position;
        var b = below.Bounds;
        bool above = p.X >= b.Min.X && p.X <= b.Max.X && p.Z >= b.Min.Z && p.Z <= b.Max.Z;
        if (above && MathF.Abs(b.Max.Y - p.Y) < MaxLift) Transform.Position = new Vector3(p.X, b.Max.Y, p.Z);
    }

    /// <summary>The character's collider sits on "Player" itself; a collider on a child of its body counts too.</summary>
    internal static bool IsCharacter(Collider other)
    {
        if (other.GameObject.Name == "Player") return true;
        var body = other.AttachedRigidbody;
        return body != null && body.GameObject.Name == "Player";
    }

    // Looked at on the main thread only, and emptied again at once.
    private static readonly List<BoxCollider> Boxes = new(4);

    private BoxCollider? SolidBox()
    {
        GameObject.GetComponents(Boxes);
        BoxCollider? solid = null;
        for (int i = 0; i < Boxes.Count && solid == null; i++) if (!Boxes[i].IsTrigger) solid = Boxes[i];
        Boxes.Clear();
        return solid;
    }
}
