using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.core;
using Seahop.Game.course;
using Seahop.Game.levels;

namespace Seahop.Game.autoplay;

/// <summary>
/// The `--autoplay` bot of the level scenes. Standing on a platform, it looks ahead frame by frame for
/// the earliest moment to start a hold whose launch — aimed, as the level player aims, at where "new"
/// is at the release — comes down on the deck of "new" where that platform will be at the landing: it
/// follows the sliding and bobbing platforms on the game clock, the ride its own platform gives it, the
/// pulse of a pulsing target, and the countdown of a vanishing platform under it. It waits while
/// lightning is about. On the death screen it tries again (or goes to the map without a life).
/// </summary>
public sealed class LevelBot
{
    // ---- tuning ----
    /// <summary>Frames the character must stand before the bot plans.</summary>
    public const int RestFrames = 6;
    /// <summary>How far ahead the bot looks for a start, in frames (4 s).</summary>
    public const int LookAhead = 240;
    /// <summary>Distance from the target's centre the bot accepts for a landing, as a fraction of the deck's radius at landing, less the character's half width.</summary>
    public const float DeckShare = 0.6f;
    /// <summary>Half width of the character's footprint, in world units.</summary>
    private const float FootHalf = 0.4f;
    /// <summary>Seconds a button must be on screen before the bot presses it.</summary>
    public const float ThinkSeconds = 0.8f;
    /// <summary>The finger the bot presses buttons with.</summary>
    public const int Finger = 6;
    /// <summary>Seconds the bot waits at most for lightning before it hops anyway.</summary>
    public const float MaxBoltWait = 5f;

    private enum Phase { Waiting, Delaying, Holding, Airborne }

    private readonly World _world;
    private Phase _phase;
    private int _standing, _delay, _sinceRelease;
    private float _held, _target, _boltWait;
    private GameObject? _player;
    private PlayerControl? _control;
    private Rigidbody? _body;
    private int _loadSeen = -1;
    private bool _levelScene;
    private GameObject? _death, _retry, _map, _goal;
    private GameObject? _pressing;
    private float _shownFor;
    private bool _releaseNext;
    private Vector2 _point;
    private readonly float[] _tops = new float[JumpPlanner.MaxSteps + 1];

    /// <summary>Jumps started so far.</summary>
    public int Jumps { get; private set; }
    /// <summary>Hold of the last plan, in seconds.</summary>
    public float LastPlannedHold => _target;
    /// <summary>Predicted miss (world units) of the last plan.</summary>
    public float LastPlannedMiss { get; private set; }

    /// <summary>Makes a bot for <paramref name="world"/>; <see cref="Attach"/> puts it on the input filter.</summary>
    public LevelBot(World world) { _world = world ?? throw new ArgumentNullException(nameof(world)); }

    /// <summary>Makes the bot play the level scenes of <paramref name="world"/> through its input filter (chained after any filter already set).</summary>
    public static LevelBot Attach(World world)
    {
        var bot = new LevelBot(world);
        var before = world.InputFilter;
        world.InputFilter = before is null ? bot.Filter : snapshot => { before(snapshot); bot.Filter(snapshot); };
        return bot;
    }

    /// <summary>Sets this frame's input in a level scene; leaves it alone elsewhere.</summary>
    public void Filter(InputSnapshot input)
    {
        RemoveOwnTouches(input);
        if (_world.Scenes.LoadCount != _loadSeen) NewScene();
        if (!_levelScene) return;
        // The level's spawner makes the character when the scene starts, a frame after the load.
        if (_control == null || !_control.IsAlive) { FindCharacter(); if (_control == null) return; }
        if (PressButtons(input)) { input.KeysHeld[(int)Key.Space] = false; return; }
        input.KeysHeld[(int)Key.Space] = Decide();
    }

    private void FindCharacter()
    {
        _player = _world.FindActive("Player");
        _control = _player?.GetComponent<PlayerControl>();
        _body = _player?.GetComponent<Rigidbody>();
    }

    private void NewScene()
    {
        _loadSeen = _world.Scenes.LoadCount;
        _levelScene = AimingCourses.PlayedByLevelBot(_world);
        FindCharacter();
        _death = _world.FindAny("deathScreen");
        _retry = _world.FindAny("ButtonRetry");
        _map = _world.FindAny("ButtonMap");
        _goal = _world.FindAny("winScreen");
        _phase = Phase.Waiting;
        _standing = 0;
        _pressing = null;
        _shownFor = 0f;
        _releaseNext = false;
        _boltWait = 0f;
    }

    /// <summary>On the death screen: retry when it can be pressed, else the map. True while the death screen is up.</summary>
    private bool PressButtons(InputSnapshot input)
    {
        if (_death == null || !_death.ActiveInHierarchy) return false;
        if (_releaseNext)
        {
            _releaseNext = false;
            input.Touches.Add(new Touch(Finger, _point, TouchPhase.Ended));
            return true;
        }
        var retry = _retry?.GetComponent<Button>();
        var target = retry != null && retry.Interactable && Reachable(_retry) ? _retry : Reachable(_map) ? _map : null;
        if (!ReferenceEquals(target, _pressing)) { _pressing = target; _shownFor = 0f; return true; }
        if (target == null) return true;
        _shownFor += _world.Time.DeltaTime;
        if (_shownFor < ThinkSeconds) return true;
        _point = UiLayout.ScreenCenter(target);
        input.Touches.Add(new Touch(Finger, _point, TouchPhase.Began));
        _releaseNext = true;
        _shownFor = 0f;
        return true;
    }

    private bool Reachable(GameObject? button)
    {
        if (button == null || !button.ActiveInHierarchy) return false;
        return ReferenceEquals(_world.Ui.HandlerAt(UiLayout.ScreenCenter(button)), button);
    }

    private static void RemoveOwnTouches(InputSnapshot input)
    {
        var touches = input.Touches;
        for (int i = touches.Count - 1; i >= 0; i--)
            if (touches[i].FingerId == Finger) touches.RemoveAt(i);
    }

    // Hot in the bot's planning: compiled optimised at once, so that no later swap to optimised code allocates mid-run.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private bool Decide()
    {
        var c = _control!;
        float dt = _world.Time.DeltaTime;
        if (c.Dying || !(dt > 0f)) { _phase = Phase.Waiting; return false; }
        switch (_phase)
        {
            case Phase.Delaying:
                if (--_delay > 0) return false;
                _phase = Phase.Holding;
                _held = dt;
                Jumps++;
                return true;
            case Phase.Holding:
                if (JumpPlanner.HoldThisFrame(_held, dt, _target)) { _held += dt; return true; }
                _phase = Phase.Airborne;
                _sinceRelease = 0;
                return false;
            case Phase.Airborne:
                // Back on something, or the launch never left (a frame without a physics step).
                if (++_sinceRelease > 8 && c.IsStanding) { _phase = Phase.Waiting; _standing = 0; }
                else if (_sinceRelease > 300) { _phase = Phase.Waiting; _standing = 0; }
                return false;
            default:
                if (!c.IsStanding || c.LaunchPending || !c.CanCharge) { _standing = 0; return false; }
                if (++_standing < RestFrames) return false;
                if (_goal != null && _goal.ActiveInHierarchy) return false;
                if (FulminiHandler.LiveCount > 0 && _boltWait < MaxBoltWait) { _boltWait += dt; return false; }
                if (!Plan(dt, out int delay, out float hold)) return false;
                _boltWait = 0f;
                _target = hold;
                if (delay > 0) { _phase = Phase.Delaying; _delay = delay; return false; }
                _phase = Phase.Holding;
                _held = dt;
                Jumps++;
                return true;
        }
    }

    /// <summary>The earliest start (frames from now) and its hold whose landing falls on the deck of "new".</summary>
    /// <remarks>
    /// Compiled optimised at its first call: its loops run hot in one call, and the runtime would
    /// otherwise swap in an optimised copy in the middle of that call, allocating as it does.
    /// </remarks>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private bool Plan(float dt, out int bestDelay, out float bestHold)
    {
        bestDelay = 0; bestHold = 0f;
        var target = _world.FindActive("new");
        if (target == null || _player == null || _body == null) return false;
        var feet = _player.Transform.Position;
        var here = Below(feet, target);
        double now = _world.Time.TimeSinceStartDouble;
        var slideT = target.GetComponent<move_left_right>();
        var bobT = target.GetComponent<move_up_down>();
        var pulseT = target.GetComponent<small_big>();
        var slideH = here?.GetComponent<move_left_right>();
        var bobH = here?.GetComponent<move_up_down>();
        var vanishH = here?.GetComponent<scompare_dopo_tot>();
        var heldOffset = here != null ? feet - here.Transform.Position : Vector3.Zero;
        var flat = target.Transform.Position - feet;
        if (new Vector2(flat.X, flat.Z).Length() < 1f) return false;

        int latest = LookAhead;
        if (vanishH != null && !vanishH.started)
            latest = Math.Min(latest, (int)((vanishH.CountLeft - 1.6f) / dt));
        float mass = _body.Mass;
        float gravity = _world.Physics.Gravity.Y;
        float bestMiss = float.MaxValue;
        for (int k = 0; k <= Math.Max(0, latest); k++)
        {
            float hold = 0.7f;
            float miss = float.MaxValue, room = 0f;
            for (int it = 0; it < 3; it++)
            {
                int holdFrames = Math.Max(1, (int)MathF.Round(hold / dt));
                double release = now + (k + holdFrames) * dt;
                var ownAt = here != null ? PositionOf(here, slideH, bobH, release) + heldOffset : feet;
                var ownVel = here != null ? (PositionOf(here, slideH, bobH, release + 0.01) - PositionOf(here, slideH, bobH, release - 0.01)) / 0.02f : Vector3.Zero;
                var aimAt = PositionOf(target, slideT, bobT, release);
                float vy = c_jump / mass + ownVel.Y;
                for (int s = 0; s < _tops.Length; s++)
                    _tops[s] = PositionOf(target, slideT, bobT, release + (s + 0.5) * JumpPlanner.PhysicsStep).Y + LevelTop;
                int contact = JumpPlanner.ContactStep(ownAt.Y, vy, gravity, _tops);
                if (contact < 0) { miss = float.MaxValue; break; }
                float flight = JumpPlanner.FlightTime(contact);
                hold = mass / (PlayerControl.StrengthPerSecond * flight);
                var d = aimAt - ownAt;
                var landing = ownAt + (PlayerControl.StrengthPerSecond * hold * flight / mass) * new Vector3(d.X, 0f, d.Z) + ownVel * flight;
                var there = PositionOf(target, slideT, bobT, release + flight);
                miss = new Vector2(landing.X - there.X, landing.Z - there.Z).Length();
                float size = pulseT != null ? pulseT.SizeAt(pulseT.Phase + small_big.Step * (k + holdFrames + flight / dt)) : 1f;
                room = prefabs.LevelPrefabs.DeckRadius * size * DeckShare - FootHalf;
            }
            float excess = miss - room;
            if (excess <= 0f) { bestDelay = k; bestHold = hold; LastPlannedMiss = miss; return true; }
            if (excess < bestMiss) { bestMiss = excess; bestDelay = k; bestHold = hold; LastPlannedMiss = miss; }
        }
        return bestHold > 0f;
    }

    private const float c_jump = 50f;
    private const float LevelTop = prefabs.LevelPrefabs.DeckTop;

    /// <summary>Where a platform stands at a game time, from its own motion.</summary>
    // Hot in the bot's planning: compiled optimised at once, so that no later swap to optimised code allocates mid-run.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static Vector3 PositionOf(GameObject platform, move_left_right? slide, move_up_down? bob, double time)
    {
        // When both are on one platform the one that runs last each frame wins; bob is added after slide.
        if (bob != null) return bob.PositionAt(time);
        if (slide != null) return slide.PositionAt(time);
        return platform.Transform.Position;
    }

    /// <summary>
    /// The platform the character stands on: the nearest "now" under its feet. For 1.5 s after a landing
    /// the platform left behind still carries that name too, so the first one found may be the wrong one.
    /// </summary>
    // Hot in the bot's planning: compiled optimised at once, so that no later swap to optimised code allocates mid-run.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private GameObject? Below(Vector3 feet, GameObject target)
    {
        GameObject? best = null;
        float bestDistance = prefabs.LevelPrefabs.StartRadius + 1f;
        var roots = _world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var go = roots[i];
            if (!go.ActiveSelf) continue;
            if (go.Name == small_big.PivotName && go.Transform.ChildCount > 0) go = go.Transform.GetChild(0).GameObject;
            if (go.Name != "now" || ReferenceEquals(go, target)) continue;
            var p = go.Transform.Position;
            float d = new Vector2(p.X - feet.X, p.Z - feet.Z).Length();
            if (d < bestDistance) { bestDistance = d; best = go; }
        }
        return best;
    }
}
