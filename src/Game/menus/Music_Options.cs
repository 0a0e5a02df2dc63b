using Seahop.Engine;

namespace Seahop.Game.menus;

/// <summary>
/// The options panel's two switches. When it first starts (after each scene load) it shows the ticks
/// "check_music" and "check_effects" as the manager's switches are; each click flips one tick and its
/// switch, which the manager stores for the next launch.
/// </summary>
public sealed class Music_Options : Behaviour
{
    /// <summary>The manager of "MusicMenu", taken at start.</summary>
    public Music? music;
    /// <summary>The tick shown while music is on ("check_music").</summary>
    public GameObject? music_check;
    /// <summary>The tick shown while effects are on ("check_effects").</summary>
    public GameObject? effects_check;

    protected internal override void Start()
    {
        music = Music.Find();
        if (music_check == null) music_check = GameObject.Find("check_music");
        if (effects_check == null) effects_check = GameObject.Find("check_effects");
        // Without a manager there is nothing to switch: the ticks show the defaults (both on).
        bool musicOn = music == null || music.music_on;
        bool effectsOn = music == null || music.effects_on;
        if (music_check != null) music_check.SetActive(musicOn);
        if (effects_check != null) effects_check.SetActive(effectsOn);
    }

    /// <summary>Flips the music switch and its tick.</summary>
    public void OnClickMusic()
    {
        if (music == null) return;
        if (music_check != null) music_check.SetActive(!music_check.ActiveSelf);
        music.SetMusic(!music.music_on);
    }

    /// <summary>Flips the effects switch and its tick.</summary>
    public void OnClickEffects()
    {
        if (music == null) return;
        if (effects_check != null) effects_check.SetActive(!effects_check.ActiveSelf);
        music.SetEffects(!music.effects_on);
    }
}
