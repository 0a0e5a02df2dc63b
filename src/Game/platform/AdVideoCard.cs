using System.Globalization;
using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.menus;

namespace Seahop.Game.platform;

/// <summary>
/// The local ad service's video card, on its own canvas above every screen, on an object that lives
/// across scene loads ("AdService"): a dark backdrop that takes every touch, the playing clip, a
/// countdown and a progress bar, a "TEST" label in test mode and a skip control. It also ticks the
/// service each frame. Playback runs on unscaled time and holds while the application is paused.
/// </summary>
public sealed class AdVideoCard : Behaviour
{
    // ---- tuning ----
    /// <summary>Length of a video, in seconds.</summary>
    public const float VideoSeconds = 5f;
    /// <summary>Sort order of the card's canvas: above every screen of the game.</summary>
    public const int SortOrder = 1000;

    // ---- object names (tests find the card's parts by these) ----
    public const string ObjectName = "AdService", CardName = "AdVideoCard", ClipName = "AdClip", CountdownName = "AdCountdown";
    public const string SkipName = "AdSkip", TestLabelName = "AdTestLabel", ProgressName = "AdProgress", HintName = "AdHint";

    // ---- texts ----
    public const string AdLabel = "AD", SkipLabel = "SKIP", TestLabel = "TEST";
    public const string RewardedCaption = "Rewarded video", PlainCaption = "Advertisement";
    public const string RewardedHint = "Watch to the end to get your reward", PlainHint = "The game goes on after the video";
    public const string Headline = "Seahop", Tagline = "Hop from raft to raft across the sea!";

    // The countdown's texts, made once so that a second ticking by allocates nothing.
    private static readonly string[] Seconds = MakeSeconds();

    private LocalAdService? _service;
    private GameObject? _card, _testLabel;
    private RawImage? _clip;
    private Text? _countdown, _caption, _hint;
    private Image? _progress;
    private float _elapsed;
    private int _shownSecond = -1, _shownFrame = -1;
    private bool _paused;

    /// <summary>True while a video plays.</summary>
    public bool Playing { get; private set; }
    /// <summary>Seconds of the current video played so far.</summary>
    public float Elapsed => _elapsed;

    /// <summary>Builds the card (hidden) on a new object that survives loads, driven by <paramref name="service"/>.</summary>
    internal static AdVideoCard Create(LocalAdService service)
    {
        var root = new GameObject(ObjectName);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var card = root.AddComponent<AdVideoCard>();
        card._service = service;
        card.Build(root.Transform);
        DontDestroyOnLoad(root);
        return card;
    }

    private void Build(Transform root)
    {
        var card = new GameObject(CardName);
        card.Transform.SetParent(root, false);
        card.AddComponent<RectTransform>().Stretch();
        var dim = card.AddComponent<Image>();
        // Opaque, as a video ad covers the whole screen.
        dim.Color = Color.FromHex("07101F");
        dim.CornerRadius = 0;
        _card = card;
        var c = card.Transform;

        var badge = UiKit.Panel(c, "AdBadge", Vector2.Zero, new Vector2(130, 76), UiKit.Palette.Sun, 38f, shadow: false);
        badge.RaycastTarget = false;
        UiKit.Anchor(badge.GameObject, UiKit.Anchors.TopLeft, new Vector2(48, 60));
        UiKit.Label(badge.Transform, "Text", AdLabel, Vector2.Zero, new Vector2(120, 70), 44f, color: UiKit.Palette.Ink, bold: true);
        _caption = UiKit.Label(c, "AdCaption", RewardedCaption, Vector2.Zero, new Vector2(560, 76), UiKit.BodySize, TextAnchor.MiddleLeft, UiKit.Palette.OnColor.WithAlpha(0.8f));
        UiKit.Anchor(_caption.GameObject, UiKit.Anchors.TopLeft, new Vector2(200, 60));

        var timer = UiKit.Panel(c, "AdTimer", Vector2.Zero, new Vector2(120, 120), Color.White.WithAlpha(0.14f), 60f, shadow: false);
        timer.RaycastTarget = false;
        timer.BorderWidth = 6f;
        timer.BorderColor = Color.White.WithAlpha(0.6f);
        UiKit.Anchor(timer.GameObject, UiKit.Anchors.TopRight, new Vector2(-48, 38));
        _countdown = UiKit.Label(timer.Transform, CountdownName, Seconds[^1], Vector2.Zero, new Vector2(110, 110), 60f, color: UiKit.Palette.OnColor, bold: true);

        // The clip in a white frame, a little above the middle.
        var frame = UiKit.Panel(c, "AdFrame", new Vector2(0, -170), new Vector2(1000, 568), Color.White, 20f);
        frame.RaycastTarget = false;
        var clip = new GameObject(ClipName);
        clip.Transform.SetParent(frame.Transform, false);
        clip.AddComponent<RectTransform>().Place(UiKit.Anchors.Center, Vector2.Zero, new Vector2(968, 536));
        _clip = clip.AddComponent<RawImage>();
        _clip.RaycastTarget = false;
        _clip.UvRect = AdClip.UvOf(0);

        var test = UiKit.Panel(frame.Transform, TestLabelName, new Vector2(-500 + 110, -284 + 56), new Vector2(170, 72), UiKit.Palette.Coral, 36f, shadow: false);
        test.RaycastTarget = false;
        UiKit.Label(test.Transform, "Text", TestLabel, Vector2.Zero, new Vector2(160, 66), 42f, color: UiKit.Palette.OnColor, bold: true);
        _testLabel = test.GameObject;

        _progress = UiKit.ProgressBar(c, ProgressName, new Vector2(0, 150), new Vector2(1000, 26), 0f, UiKit.Palette.Sun);
        // The kit's track is made for white panels; on the dark card it needs to be light.
        _progress.Transform.Parent!.GameObject.GetComponent<Image>()!.Color = Color.White.WithAlpha(0.16f);
        UiKit.Title(c, "AdHeadline", Headline, new Vector2(0, 300), new Vector2(900, 150), 120f);
        UiKit.Label(c, "AdTagline", Tagline, new Vector2(0, 410), new Vector2(900, 80), UiKit.BodySize, color: UiKit.Palette.OnColor.WithAlpha(0.85f));
        _hint = UiKit.Label(c, HintName, RewardedHint, new Vector2(0, 560), new Vector2(900, 70), UiKit.SmallSize, color: UiKit.Palette.Sun);
        UiKit.Button(c, SkipName, SkipLabel, UiIcons.Close, new Vector2(0, 720), new Vector2(420, 140), ButtonStyle.Light, Skip);
        card.SetActive(false);
    }

    /// <summary>Shows the card and starts a video: a rewarded one says so, and test mode shows "TEST".</summary>
    internal void Play(bool rewarded, bool testMode, AdClip clip)
    {
        if (_card == null || _clip == null) return;
        _clip.Texture = clip.Sheet;
        _caption!.Value = rewarded ? RewardedCaption : PlainCaption;
        _hint!.Value = rewarded ? RewardedHint : PlainHint;
        _testLabel!.SetActive(testMode);
        _elapsed = 0f;
        _shownSecond = -1;
        _shownFrame = -1;
        Playing = true;
        Show();
        _card.SetActive(true);
    }

    /// <summary>Handler of the skip control: the video ends, skipped.</summary>
    public void Skip()
    {
        if (Playing) End(ShowResult.Skipped);
    }

    protected internal override void Update()
    {
        _service?.Tick();
        if (!Playing || _paused) return;
        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed >= VideoSeconds - 1e-4f) { End(ShowResult.Finished); return; }
        Show();
    }

    protected internal override void OnApplicationPause(bool paused) => _paused = paused;

    private void Show()
    {
        int frame = (int)(_elapsed * AdClip.FramesPerSecond) % AdClip.FrameCount;
        if (frame != _shownFrame) { _shownFrame = frame; _clip!.UvRect = AdClip.UvOf(frame); }
        int left = Math.Clamp((int)MathF.Ceiling(VideoSeconds - _elapsed), 0, Seconds.Length - 1);
        if (left != _shownSecond) { _shownSecond = left; _countdown!.Value = Seconds[left]; }
        _progress!.FillAmount = Math.Clamp(_elapsed / VideoSeconds, 0f, 1f);
    }

    private void End(ShowResult result)
    {
        Playing = false;
        _card?.SetActive(false);
        _service?.Ended(result);
    }

    private static string[] MakeSeconds()
    {
        var s = new string[(int)MathF.Ceiling(VideoSeconds) + 1];
        for (int i = 0; i < s.Length; i++) s[i] = i.ToString(CultureInfo.InvariantCulture);
        return s;
    }
}
