using System.Globalization;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.menus;

namespace Seahop.Game.outcome;

/// <summary>
/// On the final panel: a run that beats the best score gets its moment — a "NEW BEST!" ribbon, a
/// fanfare, and the best it beat. The best is read when the scene is built: the recorder may store
/// the new one before this panel's turn comes as the death screen opens.
/// </summary>
public sealed class NewBestBanner : Behaviour
{
    /// <summary>The ribbon shown for a new best (hidden otherwise).</summary>
    public GameObject? banner;
    /// <summary>The line under it that names the best it beat.</summary>
    public Text? oldBest;
    /// <summary>The fanfare.</summary>
    public AudioSource? fanfare;
    /// <summary>The text before the old best ("was 12").</summary>
    public string oldBestLabel = "was ";

    private Music? _music;
    private int _bestBefore;
    private bool _pending;

    /// <summary>The panel that may cover this one as it opens (the second chance).</summary>
    public GameObject? cover;

    /// <summary>True when the panel showed a new best the last time it opened.</summary>
    public bool Shown { get; private set; }

    protected internal override void Awake()
    {
        _music = Music.Find();
        _bestBefore = PlayerPrefs.GetInt("playerbestscore");
    }

    protected internal override void OnEnable()
    {
        _pending = true;
        Shown = false;
        if (banner != null) banner.SetActive(false);
        Celebrate();
    }

    protected internal override void Update() => Celebrate();

    // Once per showing, when the panel is the one in front (the second chance opens over it first).
    private void Celebrate()
    {
        if (!_pending || (cover != null && cover.ActiveInHierarchy)) return;
        _pending = false;
        int score = ShownScore.Read();
        Shown = score > _bestBefore && score > 0;
        if (banner != null) banner.SetActive(Shown);
        if (!Shown) return;
        if (oldBest != null) oldBest.Value = oldBestLabel + _bestBefore.ToString(CultureInfo.InvariantCulture);
        if (fanfare != null && Music.EffectsAllowed(_music)) fanfare.Play();
    }
}
