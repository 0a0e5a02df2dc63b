using System.Globalization;
using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.record;

/// <summary>
/// The daily gift chain, on the daily-bonus button. Each gift waits its own time (the first from the
/// day's first visit of the screen, every later one from the previous collection), then the red dot
/// and a "00:00" timer say it is ready and the button collects it. A new day starts the chain again.
/// <para>
/// The wait is stored as a time of day ("NextGift", seconds after midnight) and counted down with the
/// frame time while the screen stays open. After the last gift "NextGift" holds 0 and the component
/// removes itself until the screen is loaded again. A clock set back to a day before the chain's day
/// holds the chain as it is (no gift, no restart) until that day comes again, so changing the date
/// cannot pay a day's gifts twice.
/// </para>
/// </summary>
public sealed class DailyBonus : Behaviour
{
    /// <summary>Stored key: gifts of today's chain already collected (the index of the next gift).</summary>
    public const string GiftKey = "DailyGift";
    /// <summary>Stored key: time of day in seconds at which the next gift may be collected; 0 once the chain is done.</summary>
    public const string NextKey = "NextGift";
    /// <summary>The day marker's key is this followed by the object's name.</summary>
    public const string MarkerPrefix = "LastPlayingDay";
    /// <summary>What the timer shows while a gift is ready.</summary>
    public const string ReadyText = "00:00";
    /// <summary>What the timer shows while the clock reads a day before the chain's day.</summary>
    public const string HeldText = "--:--";

    /// <summary>The object whose text shows the time left (scene-set).</summary>
    public GameObject? timer;
    /// <summary>The red dot shown while a gift is ready (scene-set).</summary>
    public GameObject? puntinoRosso;
    /// <summary>Shows the mushrooms of the next gift (scene-set).</summary>
    public Text? funghettiNumber;
    /// <summary>Shows the gift's position in the chain, from 1 (scene-set).</summary>
    public Text? progress;
    /// <summary>Shown once the day's chain is done (optional, scene-set).</summary>
    public GameObject? doneNote;
    /// <summary>The timer with its surroundings, hidden once the day's chain is done (optional, scene-set).</summary>
    public GameObject? countdown;
    /// <summary>The day's chain of gifts, in order (scene-set; at least one).</summary>
    public List<Time_Reward> levels = new();

    /// <summary>Index of the next gift in <see cref="levels"/>.</summary>
    public int currentLevel;
    /// <summary>The text of <see cref="timer"/>.</summary>
    public Text? text;
    /// <summary>Seconds left until the next gift; 0 or less once it is due.</summary>
    public float distanzainsecondi;
    /// <summary>A ready gift is waiting to be signalled.</summary>
    public bool notRewardedYet = true;

    private Button? _button;
    private bool _finished, _held;
    // The whole seconds last shown, so the timer's text is rebuilt once a second rather than every frame.
    private int _shownSeconds = int.MinValue;

    /// <summary>True once the day's chain is done (the component is on its way out).</summary>
    public bool Finished => _finished;
    /// <summary>True while the clock reads a day before the chain's day and the chain waits for it.</summary>
    public bool Held => _held;

    private string MarkerKey => MarkerPrefix + Name;

    protected internal override void Start()
    {
        _button = GetComponent<Button>();
        text = timer != null ? timer.GetComponent<Text>() : null;
        if (levels.Count == 0)
        {
            Debug.LogError("DailyBonus '" + Name + "' has no gifts: give it at least one Time_Reward.");
            SetButton(false);
            Enabled = false;
            return;
        }

        var now = LocalTime.Now;
        var day = DayMarker.Compare(PlayerPrefs.GetString(MarkerKey), now);
        if (day == DayCheck.NewDay)
        {
            PlayerPrefs.SetString(MarkerKey, LocalTime.DayOf(now));
            currentLevel = 0;
            PlayerPrefs.SetInt(GiftKey, 0);
            PlayerPrefs.SetInt(NextKey, DayMarker.SecondsOfDay(now) + levels[0].intervalloDiTempoInMinuti * 60);
        }
        else
        {
            currentLevel = Math.Max(0, PlayerPrefs.GetInt(GiftKey));
        }

        if (day == DayCheck.ClockBack)
        {
            Hold();
            return;
        }
        if (PlayerPrefs.GetInt(NextKey) == 0)
        {
            Byebye();
            return;
        }
        Aggiorna();
    }

    protected internal override void Update()
    {
        if (_finished || _held) return;
        if (distanzainsecondi > 0)
        {
            distanzainsecondi -= Time.DeltaTime;
            ShowTimeLeft();
        }
        else if (notRewardedYet)
        {
            Advert();
        }
    }

    /// <summary>Refreshes the display and the countdown from the stored time of the next gift.</summary>
    public void Aggiorna()
    {
        SetButton(false);
        ShowDot(false);
        notRewardedYet = true;
        if (currentLevel >= levels.Count)
        {
            Byebye();
            return;
        }
        SetText(funghettiNumber, levels[currentLevel].funghetti);
        distanzainsecondi = PlayerPrefs.GetInt(NextKey) - DayMarker.SecondsOfDay(LocalTime.Now);
        SetText(progress, currentLevel + 1);
        _shownSeconds = int.MinValue;
        if (distanzainsecondi > 0) ShowTimeLeft();
    }

    /// <summary>Signals a ready gift: the red dot, an interactable button and "00:00".</summary>
    public void Advert()
    {
        ShowDot(true);
        SetButton(true);
        if (text != null) text.Value = ReadyText;
    }

    /// <summary>The daily-bonus button's handler: collects the current gift and starts the next one's wait.</summary>
    public void Reward()
    {
        if (_finished || _held || currentLevel >= levels.Count) return;
        PlayerPrefs.SetInt("funghetti", PlayerPrefs.GetInt("funghetti") + levels[currentLevel].funghetti);
        Currency_Updater.CheckCurrency();
        currentLevel++;
        PlayerPrefs.SetInt(GiftKey, currentLevel);
        if (currentLevel >= levels.Count)
        {
            Byebye();
            return;
        }
        PlayerPrefs.SetInt(NextKey, DayMarker.SecondsOfDay(LocalTime.Now) + levels[currentLevel].intervalloDiTempoInMinuti * 60);
        Aggiorna();
    }

    /// <summary>Ends the day's chain: no timer, no dot, the button off, "NextGift" 0, and the component removed.</summary>
    public void Byebye()
    {
        SetButton(false);
        if (text != null) text.Value = "";
        ShowDot(false);
        SetText(funghettiNumber, levels[^1].funghetti);
        SetText(progress, levels.Count);
        PlayerPrefs.SetInt(NextKey, 0);
        if (doneNote != null) doneNote.SetActive(true);
        if (countdown != null) countdown.SetActive(false);
        _finished = true;
        Destroy(this);
    }

    private void Hold()
    {
        _held = true;
        SetButton(false);
        ShowDot(false);
        if (text != null) text.Value = HeldText;
        int shown = Math.Min(currentLevel, levels.Count - 1);
        SetText(funghettiNumber, levels[shown].funghetti);
        SetText(progress, shown + 1);
        Debug.LogWarning("Daily gifts: the clock reads a day before the chain's day (" + PlayerPrefs.GetString(MarkerKey) + "); the gifts wait until that day comes again.");
    }

    private void ShowTimeLeft()
    {
        if (text is null) return;
        int seconds = Math.Max(0, (int)distanzainsecondi);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        Span<char> chars = stackalloc char[24];
        text.SetChars(chars[..TimerChars(distanzainsecondi, chars)]);
    }

    /// <summary>
    /// The timer's text for <paramref name="secondsLeft"/>: whole minutes, ":" and the remaining whole
    /// seconds, without leading zeros (125.4 s shows "2:5").
    /// </summary>
    public static string TimerText(float secondsLeft)
    {
        Span<char> chars = stackalloc char[24];
        return new string(chars[..TimerChars(secondsLeft, chars)]);
    }

    /// <summary>Writes <see cref="TimerText"/> into <paramref name="into"/> (24 characters are enough) and returns its length; allocates nothing.</summary>
    private static int TimerChars(float secondsLeft, Span<char> into)
    {
        float s = MathF.Max(0f, secondsLeft);
        int minutes = (int)(s / 60f), rest = (int)(s % 60f);
        minutes.TryFormat(into, out int n, default, CultureInfo.InvariantCulture);
        into[n++] = ':';
        rest.TryFormat(into[n..], out int m, default, CultureInfo.InvariantCulture);
        return n + m;
    }

    private void SetButton(bool on)
    {
        if (_button != null) _button.Interactable = on;
    }

    private void ShowDot(bool on)
    {
        if (puntinoRosso != null && puntinoRosso.ActiveSelf != on) puntinoRosso.SetActive(on);
    }

    private static void SetText(Text? t, int value)
    {
        if (t != null) t.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
