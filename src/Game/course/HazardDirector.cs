using Seahop.Engine;
using Seahop.Game.core;

namespace Seahop.Game.course;

/// <summary>
/// Paces the endless run's hazards by landings (every rise of the run score is a landing): none
/// before the <see cref="firstHazardLanding"/>th, then a barrel batch every few landings and lightning
/// more rarely, never two hazards on one landing. Lightning only falls right after a landing (the
/// character stands on "now" and sees the bolt come down on "new") and never while the character burns,
/// when it must hurry to a water platform. Barrels left far behind the character are cleared away so
/// that a long run does not pile up bodies in the physics world.
/// </summary>
public sealed class HazardDirector : Behaviour
{
    // ---- tuning ----
    /// <summary>Landing at which the first hazard may come.</summary>
    public int firstHazardLanding = 5;
    /// <summary>Fewest and most landings between two barrel drops.</summary>
    public int barrelEveryMin = 6, barrelEveryMax = 9;
    /// <summary>Landing at which the first lightning may come.</summary>
    public int firstLightningLanding = 12;
    /// <summary>Fewest and most landings between two bolts.</summary>
    public int lightningEveryMin = 13, lightningEveryMax = 20;
    /// <summary>One barrel drop in this many is a floating ring around "new" instead of a falling batch.</summary>
    public int ringOneIn = 4;
    /// <summary>World height of a ring of barrels: the water line of this scene.</summary>
    public float ringHeight;
    /// <summary>Radius of a ring of barrels, in world units.</summary>
    public float ringRadius = BariliSpawner.RingRadius;
    /// <summary>Barrels farther than this behind the character (along −z) are removed, in world units.</summary>
    public float tidyBehind = 45f;

    // ---- references, found at start ----
    private FulminiSpawner? _lightning;
    private BariliSpawner? _rings;
    private PlayerController? _player;

    // ---- state ----
    private int _landings;
    private int _lastScore = -1;
    private int _nextBarrel, _nextLightning;
    private int _tidyCursor;
    private readonly List<GameObject> _barrels = new();

    /// <summary>Landings seen in this run.</summary>
    public int Landings => _landings;
    /// <summary>Landing at which the next barrel drop is due.</summary>
    public int NextBarrel => _nextBarrel;
    /// <summary>Landing at which the next bolt is due.</summary>
    public int NextLightning => _nextLightning;

    protected internal override void Start()
    {
        _lightning = GetComponent<FulminiSpawner>();
        _rings = GetComponent<BariliSpawner>();
        var p = GameObject.Find("Player");
        _player = p != null ? p.GetComponent<PlayerController>() : null;
        _nextBarrel = firstHazardLanding + Rng.Range(0, 3);
        _nextLightning = Math.Max(firstLightningLanding, _nextBarrel + 1) + Rng.Range(0, 4);
        // Made with the scene, not at the first drop.
        _batch = MakeBatch();
        _barrels.EnsureCapacity(4 * Barile.MaxCount);
    }

    protected internal override void Update()
    {
        // The score display resets the run score in its own start; the first frame only takes it in.
        int score = ScoreTextScript.Score;
        if (_lastScore < 0) _lastScore = score;
        else if (score != _lastScore)
        {
            if (score > _lastScore) OnLanding();
            _lastScore = score;
        }
        TidyOne();
    }

    private void OnLanding()
    {
        _landings++;
        if (_landings >= _nextLightning && _lightning != null && !BurningOrDying())
        {
            _lightning.SpawnFulmini();
            _nextLightning = _landings + Rng.Range(lightningEveryMin, lightningEveryMax + 1);
            // Never two hazards on one landing: a barrel drop due now waits for the next one.
            if (_nextBarrel <= _landings) _nextBarrel = _landings + 1;
            return;
        }
        if (_landings < _nextBarrel) return;
        DropBarrels();
        _nextBarrel = _landings + Rng.Range(barrelEveryMin, barrelEveryMax + 1);
        if (_nextLightning == _nextBarrel) _nextLightning++;
    }

    private bool BurningOrDying() => _player != null && (_player.onFire || _player.dying);

    private void DropBarrels()
    {
        if (_rings != null && ringOneIn > 0 && Rng.Range(0, ringOneIn) == 0)
        {
            var target = GameObject.Find("new");
            if (target != null) _rings.BariliOnCerchio(target, _rings.Barili, ringRadius, ringHeight);
            _barrels.AddRange(_rings.Spawned);
            _rings.Spawned.Clear();
            return;
        }
        _batch ??= MakeBatch();
        _batch.Drop();
        _barrels.AddRange(_batch.Spawned);
        _batch.Spawned.Clear();
    }

    private Barile? _batch;

    // One batch serves every drop of the run: made switched off (a Barile drops when it wakes), it
    // drops when asked.
    private static Barile MakeBatch()
    {
        var holder = new GameObject("Barili");
        holder.SetActive(false);
        var batch = holder.AddComponent<Barile>();
        batch.BariliGameObjs = Resources.LoadAll(Barile.Folder);
        return batch;
    }

    // Barrels go back to the scene's pool (or are destroyed without one).
    private static void Remove(GameObject barrel)
    {
        var pool = HazardPool.Current;
        if (pool != null) pool.Return(barrel); else Destroy(barrel);
    }

    /// <summary>Looks at one tracked barrel per frame and removes it once it lies far behind the character.</summary>
    private void TidyOne()
    {
        if (_barrels.Count == 0 || _player == null) return;
        if (_tidyCursor >= _barrels.Count) _tidyCursor = 0;
        var barrel = _barrels[_tidyCursor];
        if (barrel == null)
        {
            _barrels.RemoveAt(_tidyCursor);
            return;
        }
        if (barrel.Transform.Position.Z < _player.Transform.Position.Z - tidyBehind)
        {
            Remove(barrel);
            _barrels.RemoveAt(_tidyCursor);
            return;
        }
        _tidyCursor++;
    }
}
