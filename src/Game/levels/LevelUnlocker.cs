using System.Collections;
using Seahop.Engine;

namespace Seahop.Game.levels;

/// <summary>
/// On the goal "winScreen" of each level. Any contact with the goal completes the level: the win
/// notice "Win" shows at once, the next level opens at once (and is stored), and the map "Mappa" is
/// loaded 4 seconds later.
/// </summary>
/// <remarks>
/// The 4 seconds are counted in the frame handler, as <see cref="LoadMap"/> would wait them, and the
/// stored masks are made when the level starts: the win itself makes no routine and no new text.
/// </remarks>
public sealed class LevelUnlocker : Behaviour
{
    /// <summary>Seconds the win notice shows before the map loads.</summary>
    public const float NoticeSeconds = 4f;

    /// <summary>Entry i is true when level i + 1 may be started; entry 0 is never used. Lives for the process.</summary>
    public static readonly bool[] Unlocker = new bool[LevelProgress.Count];

    /// <summary>The win notice, found and hidden when the level starts.</summary>
    public GameObject? Win;

    private int _level;
    private (string unlocked, string completed) _masks;
    private bool _leaving;
    private long _mapFrame;
    private double _mapAt;

    protected internal override void Start()
    {
        Win = GameObject.Find("Win");
        if (Win != null) Win.SetActive(false);
        _level = LevelNumber(SceneManager.GetActiveScene().Name);
        _masks = LevelProgress.MasksAfter(_level);
        // The win then only replaces the stored masks.
        if (_level >= 1) LevelProgress.KeepStored();
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (!_leaving)
        {
            // LoadMap's first step at once; the map after the wait.
            if (Win != null) Win.SetActive(true);
            var time = World.Current.Time;
            _leaving = true;
            _mapFrame = time.FrameCount + 1;
            _mapAt = time.TimeSinceStartDouble + NoticeSeconds;
        }
        int n = _level;
        if (n >= 1 && n <= LevelProgress.Count - 1) Unlocker[n] = true;
        if (n >= 1) LevelProgress.MarkCompleted(n, _masks);
    }

    protected internal override void Update()
    {
        if (!_leaving) return;
        var time = World.Current.Time;
        if (time.FrameCount < _mapFrame || time.TimeSinceStartDouble < _mapAt - 1e-9) return;
        _leaving = false;
        SceneManager.LoadScene("Mappa");
    }

    /// <summary>Shows the win notice, waits 4 seconds and loads the map.</summary>
    public IEnumerator LoadMap()
    {
        if (Win != null) Win.SetActive(true);
        yield return new WaitForSeconds(NoticeSeconds);
        SceneManager.LoadScene("Mappa");
    }

    /// <summary>The number of a level scene ("Level1" … "Level34"), or 0 for any other name.</summary>
    public static int LevelNumber(string scene)
    {
        if (scene is null || !scene.StartsWith("Level", StringComparison.Ordinal) || scene.Length > 7 || scene.Length < 6) return 0;
        int n = 0;
        for (int i = 5; i < scene.Length; i++)
        {
            char c = scene[i];
            if (c < '0' || c > '9') return 0;
            n = n * 10 + (c - '0');
        }
        // "Level01" is not a level.
        if (scene[5] == '0') return 0;
        return n >= 1 && n <= LevelProgress.Count ? n : 0;
    }
}
