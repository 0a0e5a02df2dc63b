using Seahop.Engine;

namespace Seahop.Game.menus;

/// <summary>Menu sounds bound to buttons: a click and a "got it" sound, both silent while effects are off.</summary>
public sealed class PlayButtonSound : Behaviour
{
    /// <summary>Source of the button sound.</summary>
    public AudioSource? button_effect;
    /// <summary>Source of the purchase sound.</summary>
    public AudioSource? get_price_effect;
    /// <summary>Any music manager present, taken at start.</summary>
    public Music? music;

    protected internal override void Start() => music = GameObject.FindObjectOfType<Music>();

    /// <summary>Plays <see cref="button_effect"/> if effects are on.</summary>
    public void Button_sound()
    {
        if (button_effect != null && Music.EffectsAllowed(music)) button_effect.Play();
    }

    /// <summary>Plays <see cref="get_price_effect"/> if effects are on.</summary>
    public void Get_price_sound()
    {
        if (get_price_effect != null && Music.EffectsAllowed(music)) get_price_effect.Play();
    }
}
