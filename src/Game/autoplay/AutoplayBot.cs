using System.Numerics;
using Seahop.Engine;
using Seahop.Game.core;
using Seahop.Game.course;

namespace Seahop.Game.autoplay;

/// <summary>
/// The bot behind `--autoplay`. It plays through the world's input filter, holding Space as a player
/// would: it waits until the character stands still on a platform, works out from the physics the
/// hold that lands it on the centre of "new", holds for it (counting the frame times as the controller
/// does) and releases. Like a careful player it waits while lightning is about and while barrels
/// are still tumbling onto the way ahead, lands beside a barrel that lies on "new" rather than on it,
/// and before a fire platform waits for a moment when it can land and leave again between two flames.
/// </summary>
public sealed class AutoplayBot
{
    // ---- tuning ----
    /// <summary>Frames the character must stand still before the bot plans a jump.</summary>
    public const int RestFrames = 4;
    /// <summary>Below this speed (units/s) the character counts as standing still.</summary>
    public const float RestSpeed = 0.3f;
    /// <summary>Seconds the character may stand on something that carries it about before the bot hops anyway.</summary>
    public const float MaxUnsettled = 1f;
    /// <summary>Seconds the bot expects to stand on a platform before its next launch leaves it.</summary>
    public const float DwellSeconds = 1f;
    /// <summary>Seconds from the start of a hold until the character has left its platform, at the longest.</summary>
    public const float LeaveSeconds = 0.9f;
    /// <summary>Frames looked ahead when predicting platform heights and flames.</summary>
    public const int Horizon = 420;
    /// <summary>Frames after a release with no take-off before the bot plans again.</summary>
    private const int StuckFrames = 90;
    /// <summary>Seconds from the start of a hold to the landing, at the shortest (a short hold and the flight), less a margin.</summary>
    public const float QuickestArrival = 1.35f;
    /// <summary>Seconds a bolt must stand still before the bot takes it as struck.</summary>
    private const float StruckAfter = 0.1f;
    /// <summary>Seconds the bot waits at most for hazards to settle before it hops anyway.</summary>
    public const float MaxHazardWait = 6f;
    /// <summary>Barrels moving slower than this (units/s) count as settled.</summary>
    public const float SettledSpeed = 0.8f;
    /// <summary>Distance from a platform's centre within which a moving barrel can still reach its deck, in world units.</summary>
    public const float DeckReach = 2.8f;
    /// <summary>Half width of the corridor along the hop (x), in world units, in which barrels matter.</summary>
    public const float CorridorHalfWidth = 3f;
    /// <summary>Offsets from the centre of "new" (along z) the bot may aim at to keep clear of a barrel on it.</summary>
    private static readonly float[] AimOffsets = { 0f, 0.25f, -0.25f, 0.5f, -0.5f, 0.75f, -0.75f, 1f, -1f };
    /// <summary>Clearance between the character and a barrel that the bot wants at its landing spot, in world units.</summary>
    public const float BarrelClearance = 0.2f;
    /// <summary>Half width of the character's footprint, in world units.</summary>
    private const float FootHalf = 0.45f;
    /// <summary>Room kept clear in front of a landing spot for the launch that follows, in world units.</summary>
    private const float LaunchRoom = 0.5f;
    /// <summary>Lightning bolts tracked at once.</summary>
    private const int MaxBolts = 4;

    private enum Phase { Waiting, Holding, Airborne }

    private readonly World _world;
    private Phase _phase;
    private int _restFrames, _framesSinceRelease;
    private float _hazardWait, _unsettled;
    private bool _tookOff;
    private float _held, _target;

    // Lightning bolts seen in play: where each was last frame, how fast it fell and how long it has stood still (struck).
    private readonly GameObject?[] _bolts = new GameObject?[MaxBolts];
    private readonly Vector3[] _boltLast = new Vector3[MaxBolts];
    private readonly float[] _boltStill = new float[MaxBolts];
    private readonly float[] _boltSpeed = new float[MaxBolts];

    private GameObject? _player;
    private PlayerController? _controller;
    private Rigidbody? _body;

    // Predictions, reused: platform tops after i frames of updates, and flames after frame i.
    private readonly float[] _topNow = new float[Horizon + 1];
    private readonly float[] _topNew = new float[Horizon + 1];
    private readonly float[] _topAtStep = new float[JumpPlanner.MaxSteps + 1];
    private readonly bool[] _flame = new bool[Horizon + 1];

    /// <summary>Hold, in seconds, of the last plan (tests and diagnostics).</summary>
    public float LastPlannedHold => _target;
    /// <summary>Jumps started so far.</summary>
    public int Jumps { get; private set; }

    /// <summary>Makes a bot for <paramref name="world"/>; <see cref="Attach"/> puts it on the input filter.</summary>
    public AutoplayBot(World world) { _world = world ?? throw new ArgumentNullException(nameof(world)); }

    /// <summary>Makes the bot play <paramref name="world"/> through its input filter (chained after any filter already set).</summary>
    public static AutoplayBot Attach(World world)
    {
        var bot = new AutoplayBot(world);
        var before = world.InputFilter;
        world.InputFilter = before is null ? bot.Filter : snapshot => { before(snapshot); bot.Filter(snapshot); };
        return bot;
    }

    /// <summary>Sets this frame's input: Space held while the bot charges, released otherwise.</summary>
    public void Filter(InputSnapshot input)
    {
        bool hold = Decide();
        input.KeysHeld[(int)Key.Space] = hold;
    }

    private bool Decide()
    {
        if (!FindCharacter()) { _phase = Phase.Waiting; return false; }
        var c = _controller!;
        if (c.dying) { _phase = Phase.Waiting; _restFrames = 0; return false; }
        float dt = _world.Time.DeltaTime;
        WatchBolts(dt);
        switch (_phase)
        {
            case Phase.Holding:
                if (JumpPlanner.HoldThisFrame(_held, dt, _target)) { _held += dt; return true; }
                _phase = Phase.Airborne;
                _framesSinceRelease = 0;
                _tookOff = false;
                return false;

            case Phase.Airborne:
                _framesSinceRelease++;
                if (!c.jump) _tookOff = true;
                if ((_tookOff && c.jump) || _framesSinceRelease > StuckFrames)
                {
                    _phase = Phase.Waiting;
                    _restFrames = 0;
                }
                return false;

            default:
                if (!c.jump || c.LaunchPending || c.IsCharging || _body == null)
                {
                    _restFrames = 0;
                    _unsettled = 0f;
                    return false;
                }
                // Standing but carried about (riding a rolling barrel): hop off rather than ride it into the sea.
                if (_body.Velocity.LengthSquared() > RestSpeed * RestSpeed)
                {
                    _unsettled += dt;
                    if (_unsettled < MaxUnsettled) { _restFrames = 0; return false; }
                }
                else _unsettled = 0f;
                if (++_restFrames < RestFrames && !c.onFire) return false;
                // A bolt still on "new" when the character gets there restarts the run: always wait it out.
                // Otherwise, on a fire platform whose flame is due, or when already burning, the bot
                // hops at once; else it waits for barrels to settle and for a safe moment on fire ahead.
                int flameUnderfoot = UnderfootFlameIn(dt);
                bool hurry = c.onFire || flameUnderfoot <= (int)(LeaveSeconds / dt);
                bool patient = _hazardWait < MaxHazardWait;
                if (patient && (BoltOutlastsHop() || (!hurry && !HazardsSettled())))
                {
                    _hazardWait += dt;
                    return false;
                }
                if (!Plan(dt, hurry || !patient, flameUnderfoot))
                {
                    _hazardWait += dt;
                    return false;
                }
                _hazardWait = 0f;
                Jumps++;
                _phase = Phase.Holding;
                _held = dt;
                return true;
        }
    }

    private bool FindCharacter()
    {
        if (_player == null || _controller == null || !_player.ActiveInHierarchy)
        {
            _player = GameObject.Find("Player");
            _controller = _player?.GetComponent<PlayerController>();
            _body = _player?.GetComponent<Rigidbody>();
        }
        return _player != null && _controller != null && _controller.IsActiveAndEnabled;
    }

    /// <summary>Works out the hold for the centre of "new"; false when there is nothing to aim at or a flame is in the way.</summary>
    private bool Plan(float dt, bool hurry, int flameUnderfoot)
    {
        if (!(dt > 0f)) return false;
        var target = GameObject.Find("new");
        var targetHolder = target?.GetComponentInChildren<Holder>();
        if (target == null || targetHolder == null || _player == null || _controller == null || _body == null) return false;
        var nowHolder = GameObject.Find("now")?.GetComponentInChildren<Holder>() ?? GameObject.Find("start")?.GetComponentInChildren<Holder>();

        var feet = _player.Transform.Position;
        var aim = targetHolder.Surface != null ? targetHolder.Surface.Bounds.Center : target.Transform.Position;
        float offset = ClearAim(aim, out bool clear);
        // Barrels block every spot on "new": give them a while to roll away before landing at the best one.
        if (!clear && !hurry) return false;
        float distance = aim.Z + offset - feet.Z;
        if (distance <= 0.5f) return false;

        float t0 = (float)_world.Time.TimeSinceStartDouble;
        PredictTops(targetHolder, dt, t0, _topNew);
        if (nowHolder != null) PredictTops(nowHolder, dt, t0, _topNow);
        else Array.Fill(_topNow, feet.Y);

        float mass = _body.Mass;
        float gravity = _world.Physics.Gravity.Y;
        var perSecond = _controller.LaunchImpulse(1f);
        float up = perSecond.Y / mass;
        float forwardPerSecond = perSecond.Z;

        int holdFrames = (int)MathF.Round(0.6f / dt);
        float hold = 0.6f;
        int contact = -1;
        for (int iteration = 0; iteration < 4; iteration++)
        {
            int launchFrame = Math.Min(holdFrames + 1, Horizon);
            float launchY = feet.Y + (_topNow[launchFrame] - _topNow[0]);
            for (int s = 1; s < _topAtStep.Length; s++)
            {
                int f = launchFrame + (int)((s - 1) * JumpPlanner.PhysicsStep / dt);
                _topAtStep[s] = _topNew[Math.Min(f, Horizon)];
            }
            _topAtStep[0] = _topAtStep[1];
            contact = JumpPlanner.ContactStep(launchY, up, gravity, _topAtStep);
            if (contact < 0) return false;
            hold = JumpPlanner.HoldFor(distance, JumpPlanner.FlightTime(contact), mass, forwardPerSecond);
            int next = (int)MathF.Round(hold / dt);
            if (next == holdFrames) break;
            holdFrames = next;
        }

        // Timed afresh every frame, so a wait for something else never spoils the timing.
        if (!hurry && target.CompareTag("redPlat"))
        {
            int landing = holdFrames + 1 + (int)MathF.Ceiling(contact * JumpPlanner.PhysicsStep / dt);
            int latest = flameUnderfoot == int.MaxValue ? (int)(4f / dt) : flameUnderfoot - holdFrames - 3;
            if (BestDelayOnto(target, dt, landing, latest) > 0) return false;
        }
        _target = hold;
        return true;
    }

    /// <summary>
    /// True when no barrel is still falling near the way ahead and none is rolling on, or against,
    /// the platform the character stands on or the one it is to land on. Barrels drifting on the sea
    /// elsewhere do not matter: the hop passes high above them.
    /// </summary>
    private bool HazardsSettled()
    {
        var target = GameObject.Find("new");
        if (target == null || _player == null) return true;
        var here = _player.Transform.Position;
        var there = target.Transform.Position;
        float fromZ = here.Z - 2f, toZ = there.Z + 3f;
        var roots = _world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var barrel = roots[i];
            if (!IsBarrel(barrel)) continue;
            var body = barrel.GetComponent<Rigidbody>();
            if (body == null || body.Velocity.LengthSquared() <= SettledSpeed * SettledSpeed) continue;
            var p = barrel.Transform.Position;
            bool falling = p.Y > there.Y + 1.5f && MathF.Abs(p.X) < CorridorHalfWidth + 8f && p.Z > fromZ - 8f && p.Z < toZ + 8f;
            if (falling || NearDeck(p, here) || NearDeck(p, there)) return false;
        }
        return true;
    }

    /// <summary>True when a point lies on or beside the deck of the platform at <paramref name="deck"/> (x-z plane).</summary>
    private static bool NearDeck(Vector3 p, Vector3 deck)
    {
        float dx = p.X - deck.X, dz = p.Z - deck.Z;
        return dx * dx + dz * dz < DeckReach * DeckReach;
    }

    /// <summary>Keeps track of the lightning bolts in play: a bolt that stops moving has struck and lingers for its set time.</summary>
    private void WatchBolts(float dt)
    {
        for (int k = 0; k < MaxBolts; k++)
            if (_bolts[k] != null && !_bolts[k]!.ActiveInHierarchy) _bolts[k] = null;
        if (FulminiHandler.LiveCount == 0) return;
        var roots = _world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var go = roots[i];
            if (!go.ActiveSelf || !go.Name.StartsWith("Fulmini", StringComparison.Ordinal)) continue;
            int slot = -1, free = -1;
            for (int k = 0; k < MaxBolts; k++)
            {
                if (ReferenceEquals(_bolts[k], go)) slot = k;
                else if (_bolts[k] is null && free < 0) free = k;
            }
            var p = go.Transform.Position;
            if (slot < 0)
            {
                if (free < 0) continue;
                _bolts[free] = go; _boltLast[free] = p; _boltStill[free] = 0f; _boltSpeed[free] = 0f;
                continue;
            }
            float moved = Vector3.Distance(p, _boltLast[slot]);
            // Still after having fallen: it has struck. Still before its first fall: not yet dropping.
            if (moved < 1e-4f) { if (_boltSpeed[slot] > 0f) _boltStill[slot] += dt; }
            else { _boltStill[slot] = 0f; _boltSpeed[slot] = dt > 0f ? moved / dt : 0f; }
            _boltLast[slot] = p;
        }
    }

    /// <summary>True when a lightning bolt will still be there when a hop started now reaches "new".</summary>
    private bool BoltOutlastsHop()
    {
        if (FulminiHandler.LiveCount == 0) return false;
        bool seen = false;
        var target = GameObject.Find("new");
        float deck = target != null ? target.Transform.Position.Y : 0f;
        for (int k = 0; k < MaxBolts; k++)
        {
            var bolt = _bolts[k];
            if (bolt == null) continue;
            seen = true;
            var handler = bolt.GetComponent<FulminiHandler>();
            float linger = handler != null ? handler.lingerSeconds : 1.2f;
            // Frames without a physics step leave a falling bolt in place, so only a pause longer than
            // a few frames means it has struck.
            float remaining = _boltStill[k] >= StruckAfter
                ? linger - _boltStill[k] + StruckAfter
                : (_boltLast[k].Y - deck) / MathF.Max(_boltSpeed[k], 1f) + linger;
            if (remaining > QuickestArrival) return true;
        }
        // A bolt the bot has not found yet: wait for it to show itself.
        return !seen;
    }

    /// <summary>The offset along z from the centre of "new" that keeps the landing spot clear of barrels lying there.</summary>
    private float ClearAim(Vector3 centre, out bool clear)
    {
        float best = 0f, bestGap = float.MinValue;
        for (int k = 0; k < AimOffsets.Length; k++)
        {
            float gap = Clearance(centre.X, centre.Z + AimOffsets[k], centre.Y);
            if (gap >= BarrelClearance) { clear = true; return AimOffsets[k]; }
            if (gap > bestGap) { bestGap = gap; best = AimOffsets[k]; }
        }
        clear = false;
        return best;
    }

    /// <summary>The smallest gap (x-z plane) between the character's footprint at a landing spot and any barrel near the deck's height.</summary>
    private float Clearance(float x, float z, float deckY)
    {
        float gap = float.MaxValue;
        var roots = _world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var barrel = roots[i];
            if (!IsBarrel(barrel)) continue;
            var shape = barrel.GetComponent<Collider>();
            if (shape == null) continue;
            var b = shape.Bounds;
            if (b.Max.Y < deckY - 0.5f || b.Min.Y > deckY + 3f) continue;
            // The spot must also leave room ahead for the next launch, which rises steeply but moves forward at once.
            float gx = MathF.Max(b.Min.X - (x + FootHalf), (x - FootHalf) - b.Max.X);
            float gz = MathF.Max(b.Min.Z - (z + FootHalf + LaunchRoom), (z - FootHalf) - b.Max.Z);
            gap = MathF.Min(gap, MathF.Max(gx, gz));
        }
        return gap;
    }

    private static bool IsBarrel(GameObject go) => go.ActiveSelf && go.Name.Contains("Oil", StringComparison.Ordinal);

    /// <summary>Predicted top of a platform's landing surface after 0 … Horizon frames of updates.</summary>
    private static void PredictTops(Holder holder, float dt, float t0, float[] tops)
    {
        var t = holder.Transform;
        float y = t.Position.Y;
        float topOffset = holder.Surface != null ? holder.Surface.Bounds.Max.Y - y : 0f;
        float velocity = holder.FollowVelocityY;
        var floater = holder.SeaLevelObject?.GetComponent<FloatOnWaves>();
        float sea = holder.SeaLevelObject != null ? holder.SeaLevelObject.Transform.Position.Y : y;
        tops[0] = y + topOffset;
        for (int i = 1; i < tops.Length; i++)
        {
            if (floater != null && floater.TryHeightAt(t0 + (i - 1) * dt, out float h)) sea = h;
            if (holder.SeaLevelObject != null) y = Mathf.SmoothDamp(y, sea, ref velocity, holder.smoothTime, dt);
            tops[i] = y + topOffset;
        }
    }

    /// <summary>Frames until the fire platform the character stands on burns (0 when it burns now); int.MaxValue off fire platforms.</summary>
    private int UnderfootFlameIn(float dt)
    {
        var fire = _player?.Transform.Parent?.GameObject.GetComponent<redScript>();
        if (fire == null || !(dt > 0f)) return int.MaxValue;
        if (fire.pressed) return 0;
        RunFlameAhead(fire, dt);
        for (int i = 0; i < _flame.Length; i++) if (_flame[i]) return i;
        return int.MaxValue;
    }

    /// <summary>
    /// The fewest frames to wait (up to <paramref name="latest"/>) so that a hop landing
    /// <paramref name="landing"/> frames after its start finds the fire platform without flames from
    /// a little before the landing until the bot has left again; when no wait does, the one with the
    /// least flame.
    /// </summary>
    private int BestDelayOnto(GameObject platform, float dt, int landing, int latest)
    {
        var fire = platform.GetComponentInChildren<redScript>();
        if (fire == null || latest <= 0) return 0;
        RunFlameAhead(fire, dt);
        int dwell = (int)(DwellSeconds / dt);
        int best = 0, bestBurn = int.MaxValue;
        for (int delay = 0; delay <= latest; delay++)
        {
            int from = delay + landing - 3, to = delay + landing + dwell + 3;
            if (to >= _flame.Length) break;
            int burn = 0;
            for (int i = Math.Max(0, from); i <= to; i++) if (_flame[i]) burn++;
            if (burn == 0) return delay;
            if (burn < bestBurn) { bestBurn = burn; best = delay; }
        }
        return best;
    }

    /// <summary>Runs a fire platform's own per-frame flame rule ahead: whether it burns after each of the next frames.</summary>
    private void RunFlameAhead(redScript fire, float dt)
    {
        bool pressed = fire.pressed;
        float wait = fire.counttimer, burn = fire.flamelifecounter;
        for (int i = 0; i < _flame.Length; i++)
        {
            // The flame's own per-frame rule, run ahead.
            if (wait > fire.timer) { pressed = true; wait = 0f; }
            if (pressed) burn += dt; else wait += dt;
            if (burn > fire.flamelife) { pressed = false; burn = 0f; }
            _flame[i] = pressed;
        }
    }
}
