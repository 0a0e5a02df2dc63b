using Seahop.Engine;

namespace Seahop.Game.levels;

/// <summary>
/// On "Set Up", one per level: the level's course as a list of platforms after the starting one, the
/// index of the next platform to make and the count of platforms landed on. Shows "winScreen" once
/// the count reaches the list's length plus 1.
/// </summary>
/// <remarks>
/// The course is finite, so its platforms are made once, when the level is built: one copy of
/// "platform model" per element, switched off, with its effects already on it. A landing then only
/// places and switches on the next one, and the platform left behind is switched off again, so a run
/// through the level makes no new objects.
/// </remarks>
public sealed class setting : Behaviour
{
    /// <summary>One platform of a course: how far it lies from the previous one and which effects it carries.</summary>
    public sealed class elements
    {
        /// <summary>The platform slides back and forth along z.</summary>
        public bool move_left_right;
        /// <summary>The platform bobs up and down.</summary>
        public bool move_up_down;
        /// <summary>The platform grows and shrinks in its horizontal size.</summary>
        public bool small_big;
        /// <summary>A lightning strike is placed above the platform.</summary>
        public bool with_fulmine;
        /// <summary>A mushroom pickup is placed beside the platform.</summary>
        public bool with_funghetti;
        /// <summary>The platform disappears a few seconds after it is first touched.</summary>
        public bool scompare_dopo_tot;
        /// <summary>Offset from the previous platform along −x and −z, in world units; 0 means a random offset.</summary>
        public float distance;
    }

    /// <summary>The level's platforms after the starting one, in order (set in the scene).</summary>
    public List<elements> myplatform = new();
    /// <summary>Index in <see cref="myplatform"/> of the next platform to create (set in the scene).</summary>
    public int numberPlatform;
    /// <summary>Count of platforms landed on; lowered by 1 when the level starts (set in the scene).</summary>
    public int score;
    /// <summary>The goal "winScreen", found and hidden when the level starts.</summary>
    public GameObject? winscreen;

    /// <summary>The count at which the level is won.</summary>
    public int WinScore => myplatform.Count + 1;

    // The course's platforms, one per element, made switched off; null until the course is built.
    private GameObject[]? _course;
    // Platforms leaving play (switched off when their time comes), in the order they were asked for.
    private readonly List<GameObject> _leaving = new(8);
    private readonly List<double> _leaveAt = new(8);

    /// <summary>True once the course's platforms have been made.</summary>
    public bool CourseBuilt => _course != null;

    /// <summary>
    /// Makes the course's platforms from "platform model" (one per element of <see cref="myplatform"/>,
    /// switched off, each with the effects its element names, set up as far as they can be before the
    /// platform is placed). The level's builder calls it; a level built without it builds the course
    /// when it starts. Does nothing when there is no "platform model" (no platform will ever be made)
    /// or when the course is built already.
    /// </summary>
    public void BuildCourse()
    {
        if (_course != null) return;
        var model = GameObject.Find("platform model");
        if (model == null) return;
        var course = new GameObject[myplatform.Count];
        var world = World.Current;
        // The platforms the level starts with leave play too: they keep their bodies waiting, as the course's do.
        world.Prepare(GameObject.Find("now"));
        world.Prepare(GameObject.Find("new"));
        for (int i = 0; i < course.Length; i++)
        {
            var e = myplatform[i];
            var piece = Instantiate(model);
            piece.SetActive(false);
            var spawner = piece.GetComponent<Spawn_Platform>();
            if (spawner != null) { spawner.setup = GameObject; spawner.parametri = this; }
            if (e.move_left_right) piece.AddComponent<move_left_right>();
            if (e.move_up_down) piece.AddComponent<move_up_down>();
            if (e.small_big) piece.AddComponent<small_big>().MakePivot();
            if (e.with_fulmine) world.Prepare(piece.AddComponent<with_fulmine>().MakeCopy());
            if (e.with_funghetti) world.Prepare(piece.AddComponent<with_funghetti>().MakeCopy());
            if (e.scompare_dopo_tot) piece.AddComponent<scompare_dopo_tot>();
            world.Prepare(piece);
            course[i] = piece;
        }
        _course = course;
    }

    /// <summary>The platform of element <paramref name="index"/>, switched off and not yet placed; null when there is none.</summary>
    internal GameObject? Piece(int index)
    {
        var course = _course;
        if (course == null || index < 0 || index >= course.Length) return null;
        return course[index];
    }

    /// <summary>Takes <paramref name="platform"/> out of play (switches it off) <paramref name="delay"/> seconds from now.</summary>
    internal void RemoveLater(GameObject platform, float delay)
    {
        _leaving.Add(platform);
        _leaveAt.Add(World.Current.Time.TimeSinceStartDouble + delay);
    }

    protected internal override void Start()
    {
        winscreen = GameObject.Find("winScreen");
        if (winscreen != null)
        {
            winscreen.SetActive(false);
            // The goal shows at the win: its body is ready before then.
            World.Current.Prepare(winscreen);
        }
        score -= 1;
        BuildCourse();
    }

    protected internal override void Update()
    {
        if (score == WinScore && winscreen != null) winscreen.SetActive(true);
    }

    protected internal override void LateUpdate()
    {
        if (_leaving.Count == 0) return;
        double now = World.Current.Time.TimeSinceStartDouble;
        for (int i = 0; i < _leaving.Count; i++)
        {
            if (_leaveAt[i] > now + 1e-9) continue;
            var platform = _leaving[i];
            _leaving.RemoveAt(i);
            _leaveAt.RemoveAt(i);
            i--;
            if (platform.IsAlive) platform.SetActive(false);
        }
    }
}
