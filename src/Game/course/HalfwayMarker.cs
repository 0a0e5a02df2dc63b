using Seahop.Engine;

namespace Seahop.Game.course;

/// <summary>
/// Marks the raft that lies half way to the player's best score: once the run's score reaches half
/// of "playerbestscore", the next target ("new") gets a flag and a <see cref="HalfwayMessage"/> on its
/// landing surface, so that the message "HalfWay" shows while the character stands on it. Once that
/// raft goes back to the pool the mark comes off again; each run marks one raft at most.
/// </summary>
public sealed class HalfwayMarker : Behaviour
{
    /// <summary>Below this best score there is no half way worth telling.</summary>
    public int minimumBest = 10;
    /// <summary>The flag set up on the marked raft (hidden while no raft is marked).</summary>
    public GameObject? flag;

    private int _target = -1;
    private GameObject? _marked;
    private HalfwayMessage? _message;
    private GameObject? _halfway;
    private GameObject? _content;
    private bool _done;

    /// <summary>The score at which the next raft is marked (-1 when no raft will be).</summary>
    public int Target => _target;

    protected internal override void Start()
    {
        int best = PlayerPrefs.GetInt("playerbestscore");
        _target = best >= minimumBest ? (best + 1) / 2 : -1;
        _halfway = World.Current.FindAny("HalfWay");
        _content = _halfway?.Transform.Find("Banner")?.GameObject;
        // Hidden until a raft is marked; its message hides it again as it starts.
        _halfway?.SetActive(false);
        if (flag != null) flag.SetActive(false);
    }

    protected internal override void Update()
    {
        if (_marked != null)
        {
            // The message finds "HalfWay" and hides it when it starts; the banner's content comes
            // back once that has happened, so the message never flashes on before its landing.
            if (_content != null && !_content.ActiveSelf && _message != null && _message.Halfway != null) _content.SetActive(true);
            if (_marked.Name == "new" || _marked.Name == "now") return;
            Unmark();
            return;
        }
        if (_done || _target < 0 || ScoreTextScript.Score < _target) return;
        var next = GameObject.Find("new");
        var surface = next?.GetComponentInChildren<Holder>()?.GameObject;
        if (next == null || surface == null) return;
        _done = true;
        _marked = next;
        if (_halfway != null)
        {
            _content?.SetActive(false);
            _halfway.SetActive(true);
        }
        _message = surface.AddComponent<HalfwayMessage>();
        if (flag != null)
        {
            var mesh = next.Transform.Find("mesh") ?? next.Transform;
            flag.Transform.SetParent(mesh, false);
            flag.Transform.LocalPosition = new System.Numerics.Vector3(0.9f, prefabs.PlatformPrefab.DeckTop, 0.9f);
            flag.SetActive(true);
        }
    }

    private void Unmark()
    {
        if (_message != null) Destroy(_message);
        if (_halfway != null) _halfway.SetActive(false);
        if (flag != null) { flag.Transform.SetParent(null, true); flag.SetActive(false); }
        _marked = null;
        _message = null;
    }
}
