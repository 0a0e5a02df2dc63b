using Seahop.Engine;
using Seahop.Game.menus;

namespace Seahop.Game.outcome;

/// <summary>
/// On the death-screen root "Death_Manager". The dying character activates the root every frame; only
/// the change from inactive to active counts. The first activation (at scene load) only arms it; the
/// next one is the run's first death and shows the second-chance panel over the final panel; every
/// later one is the final death: the final panel alone, the monthly leaderboard check, and the
/// submit-score control.
/// </summary>
public sealed class DeathManager : Behaviour
{
    /// <summary>The root's first activation (at scene load) has not happened yet.</summary>
    public bool first_time = true;
    /// <summary>The next activation is the run's first death.</summary>
    public bool second_time;

    /// <summary>The second-chance panel (scene-set).</summary>
    public GameObject? second_chance;
    /// <summary>The final death panel (scene-set).</summary>
    public GameObject? actually_death;
    /// <summary>The submit-score control of the monthly leaderboard (scene-set).</summary>
    public GameObject? submit_score;
    /// <summary>The music manager, read for its effects switch; replaced at set-up by the one on "MusicMenu".</summary>
    public Music? music;

    /// <summary>Stored key of the score last submitted this month (a whole number as text).</summary>
    public const string MonthlyKey = "UpdatedMonthlyBestScore";
    /// <summary>
    /// Stored key of the month that <see cref="MonthlyKey"/> belongs to, as year × 100 + month (202612), so a
    /// score never survives to the same month of a later year; a bare month 1..12 from older records is still read.
    /// </summary>
    public const string MonthKey = "CurrentMonth";

    private GameObject? _sound;

    /// <summary>True while the root shows the final branch (tests and the bot read it).</summary>
    public bool IsFinal => !first_time && !second_time;

    protected internal override void OnEnable()
    {
        if (first_time)
        {
            first_time = false;
            second_time = true;
            return;
        }
        if (second_time)
        {
            second_time = false;
            ArmSound();
            if (second_chance != null) second_chance.SetActive(true);
            if (actually_death != null) actually_death.SetActive(true);
            return;
        }
        ArmSound();
        if (second_chance != null) second_chance.SetActive(false);
        if (actually_death != null) actually_death.SetActive(true);
        MonthlyReset();
        setactive_ifhigher();
    }

    // Set-up runs at the root's first activation (scene load), before any Start: the character's start
    // deactivates the root, and a set-up left for later would hide the panels the first death shows.
    protected internal override void Awake()
    {
        if (second_chance != null) second_chance.SetActive(false);
        if (actually_death != null) actually_death.SetActive(false);
        if (submit_score != null) submit_score.SetActive(false);
        var found = Music.Find();
        if (found != null) music = found;
        _sound = Transform.Find("Sound")?.GameObject;
    }

    /// <summary>
    /// The death sound's child starts inactive and is switched on at the first death shown (when effects
    /// are on); from then on it sounds each time the root becomes active. Switching it on at scene load
    /// instead would start the death sound at the beginning of every run.
    /// </summary>
    private void ArmSound()
    {
        if (_sound != null && Music.EffectsAllowed(music)) _sound.SetActive(true);
    }

    /// <summary>Shows the submit-score control (unconditionally).</summary>
    public void setactive_ifhigher()
    {
        if (submit_score != null) submit_score.SetActive(true);
    }

    /// <summary>At a change of calendar month, the monthly leaderboard score starts again from "0".</summary>
    private static void MonthlyReset()
    {
        var now = LocalTime.Now;
        int month = LocalTime.MonthKey(now);
        if (!PlayerPrefs.HasKey(MonthlyKey)) PlayerPrefs.SetString(MonthlyKey, "0");
        if (!PlayerPrefs.HasKey(MonthKey)) PlayerPrefs.SetInt(MonthKey, month);
        if (!LocalTime.IsSameMonth(PlayerPrefs.GetInt(MonthKey), now))
        {
            PlayerPrefs.SetString(MonthlyKey, "0");
            PlayerPrefs.SetInt(MonthKey, month);
        }
        else if (PlayerPrefs.GetInt(MonthKey) != month)
        {
            // An older bare month number: the same month, now stored with its year.
            PlayerPrefs.SetInt(MonthKey, month);
        }
    }
}
