using System.Numerics;
using Seahop.Engine;
using Seahop.Game.core;
using Seahop.Game.course;

namespace Seahop.Game.autoplay;

/// <summary>
/// The `--autoplay` bot of the tutorial, the numbered course and the sphere's course. In the tutorial,
/// once the lesson's platforms have come down, it holds for the time whose stepped strength carries
/// the character onto the platform the lesson asks for. On the numbered course it
/// holds for the time that lands the character on the centre of "new", and times its hops around a
/// platform that flips over: it lands there early in the platform's rest and leaves before the next
/// turn. The sphere it launches with the middle height, which carries it onto "new".
/// </summary>
public sealed class CourseBot
{
    /// <summary>Frames the character must stand before the bot plans.</summary>
    public const int RestFrames = 8;
    /// <summary>How far ahead the bot looks for a start, in frames.</summary>
    public const int LookAhead = 300;
    /// <summary>Seconds into a flipping platform's rest within which the bot wants to land on it.</summary>
    public const float LandFrom = 0.05f, LandBy = 0.6f;
    /// <summary>Seconds before a flipping platform's next turn by which the bot has left it.</summary>
    public const float LeaveMargin = 0.25f;
    /// <summary>The sphere's hold: in the middle of the middle height's second.</summary>
    public const float SphereHold = 1.5f;

    private readonly World _world;
    private int _loadSeen = -1, _standing, _delay;
    private PlayerMove? _mover;
    private SphereController? _sphere;
    private jumptutorial? _pupil;
    private movedownplatform? _lesson;
    private Rigidbody? _body;
    private bool _holding, _delaying, _otherScene;
    private float _held, _target;
    private readonly float[] _tops = new float[JumpPlanner.MaxSteps + 1];

    /// <summary>Jumps started so far.</summary>
    public int Jumps { get; private set; }

    /// <summary>Makes a bot for <paramref name="world"/>; <see cref="Attach"/> puts it on the input filter.</summary>
    public CourseBot(World world) { _world = world ?? throw new ArgumentNullException(nameof(world)); }

    /// <summary>Makes the bot play the courses of <paramref name="world"/> through its input filter (chained after any filter already set).</summary>
    public static CourseBot Attach(World world)
    {
        var bot = new CourseBot(world);
        var before = world.InputFilter;
        world.InputFilter = before is null ? bot.Filter : snapshot => { before(snapshot); bot.Filter(snapshot); };
        return bot;
    }

    /// <summary>Sets this frame's input on the courses; leaves it alone elsewhere.</summary>
    public void Filter(InputSnapshot input)
    {
        if (_world.Scenes.LoadCount != _loadSeen)
        {
            _loadSeen = _world.Scenes.LoadCount;
            _mover = null;
            _sphere = null;
            _pupil = null;
            _lesson = _world.FindActive("Lesson")?.GetComponent<movedownplatform>();
            var scene = _world.Scenes.Active.Name;
            _otherScene = scene != "Tutorial" && scene != "NumberedCourse" && scene != "Sphere";
            _holding = _delaying = false;
            _standing = 0;
        }
        // The numbered course's character appears a while after the scene starts.
        if (_otherScene) return;
        if (_mover == null && _sphere == null && _pupil == null)
        {
            var go = _world.FindActive("Player");
            if (go == null) return;
            _mover = go.GetComponent<PlayerMove>();
            _sphere = go.GetComponent<SphereController>();
            _pupil = go.GetComponent<jumptutorial>();
            _body = go.GetComponent<Rigidbody>();
            if (_mover == null && _sphere == null && _pupil == null) return;
        }
        if (_mover != null && _mover.IsAlive) input.KeysHeld[(int)Key.Space] = DecideMove();
        else if (_sphere != null && _sphere.IsAlive) input.KeysHeld[(int)Key.Space] = DecideSphere();
        else if (_pupil != null && _pupil.IsAlive) input.KeysHeld[(int)Key.Space] = DecideLesson();
    }

    /// <summary>Keeps a hold going until it has lasted <see cref="_target"/>; false once it ends.</summary>
    private bool GoOnHolding(float dt)
    {
        if (JumpPlanner.HoldThisFrame(_held, dt, _target)) { _held += dt; return true; }
        _holding = false;
        _standing = 0;
        return false;
    }

    private bool StartHold(float dt, float hold)
    {
        _target = hold;
        _holding = true;
        _held = dt;
        Jumps++;
        return true;
    }

    private bool DecideLesson()
    {
        float dt = _world.Time.DeltaTime;
        if (_holding) return GoOnHolding(dt);
        var p = _pupil!;
        if (!p.IsStanding || !p.CanCharge || p.LaunchPending || _body == null) { _standing = 0; return false; }
        if (++_standing < RestFrames) return false;
        if (_lesson != null && _lesson.timer <= movedownplatform.Done + 0.1f) return false;
        var target = _world.FindActive(_world.FindActive("Text1") != null ? "PlatformB" : "PlatformC");
        if (target == null) return false;
        var feet = p.Transform.Position;
        var flat = target.Transform.Position - feet;
        if (new Vector2(flat.X, flat.Z).Length() < 1f) return false;
        Array.Fill(_tops, target.Transform.Position.Y);
        int contact = JumpPlanner.ContactStep(feet.Y, p.JumpForce / _body.Mass, _world.Physics.Gravity.Y, _tops);
        if (contact < 0) return false;
        float needed = _body.Mass / JumpPlanner.FlightTime(contact);
        // The stepped strength: the whole number of frames whose strength comes nearest.
        float best = float.MaxValue, hold = 0f;
        for (int frames = 1; frames <= (int)(1.5f / dt); frames++)
        {
            float miss = MathF.Abs(jumptutorial.Strength(frames * dt) - needed);
            if (miss < best) { best = miss; hold = frames * dt; }
        }
        return StartHold(dt, hold);
    }

    private bool DecideSphere()
    {
        float dt = _world.Time.DeltaTime;
        if (_holding) return GoOnHolding(dt);
        if (!_sphere!.CanJump || _body == null || _body.Velocity.LengthSquared() > 0.05f) { _standing = 0; return false; }
        if (++_standing < RestFrames) return false;
        var target = _world.FindActive("new");
        if (target == null) return false;
        var flat = target.Transform.Position - _sphere.Transform.Position;
        if (new Vector2(flat.X, flat.Z).Length() < 1f) return false;
        return StartHold(dt, SphereHold);
    }

    private bool DecideMove()
    {
        var p = _mover!;
        float dt = _world.Time.DeltaTime;
        if (p.Dying) { _holding = _delaying = false; return false; }
        if (_delaying)
        {
            if (--_delay > 0) return false;
            _delaying = false;
            return StartHold(dt, _target);
        }
        if (_holding) return GoOnHolding(dt);
        if (!p.IsStanding || !p.CanCharge || p.LaunchPending) { _standing = 0; return false; }
        if (++_standing < RestFrames) return false;
        if (!PlanMove(dt, out int delay, out float hold)) return false;
        if (delay > 0) { _target = hold; _delaying = true; _delay = delay; return false; }
        return StartHold(dt, hold);
    }

    private bool PlanMove(float dt, out int delay, out float hold)
    {
        delay = 0; hold = 0f;
        var target = _world.FindActive("new");
        if (target == null || _body == null) return false;
        var feet = _mover!.Transform.Position;
        var aim = PlayerMove.CentreOf(target);
        if (new Vector2(aim.X - feet.X, aim.Z - feet.Z).Length() < 1f) return false;
        var shape = target.GetComponent<Collider>();
        float top = shape != null ? shape.Bounds.Max.Y : target.Transform.Position.Y;
        Array.Fill(_tops, top);
        int contact = JumpPlanner.ContactStep(feet.Y, _mover.JumpForce / _body.Mass, _world.Physics.Gravity.Y, _tops);
        if (contact < 0) return false;
        float flight = JumpPlanner.FlightTime(contact);
        hold = _body.Mass / (PlayerControl.StrengthPerSecond * flight);
        int holdFrames = (int)MathF.Round(hold / dt);

        var flipTarget = target.GetComponent<RotazioneX_360>();
        var flipHere = _mover.Transform.Parent?.GameObject.GetComponent<RotazioneX_360>();
        for (int k = 0; k <= LookAhead; k++)
        {
            float release = (k + holdFrames) * dt;
            if (flipHere != null && !Fits(flipHere, release, -Rotazione360.Rest, -LeaveMargin)) { if (k == 0) break; return false; }
            if (flipTarget == null || Fits(flipTarget, release + flight, LandFrom, LandBy)) { delay = k; return true; }
        }
        // Standing on a platform about to turn: hop now rather than be thrown off.
        delay = 0;
        return true;
    }

    /// <summary>
    /// True when <paramref name="after"/> seconds from now falls between <paramref name="from"/> and
    /// <paramref name="to"/> seconds after the start of one of the platform's rests (negative values:
    /// before the end of the rest, counted back from the next turn).
    /// </summary>
    private static bool Fits(Rotazione360 r, float after, float from, float to)
    {
        const float Cycle = Rotazione360.InTime + Rotazione360.Rest;
        float toRest = r.Resting ? -r.RestedFor : (Rotazione360.Angle - r.Turned) / (Rotazione360.Angle / Rotazione360.InTime);
        float into = after - toRest;
        into -= MathF.Floor(into / Cycle) * Cycle;
        if (from < 0f) return into >= 0f && into <= Rotazione360.Rest + to;
        return into >= from && into <= to;
    }
}
