using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.menus;

/// <summary>
/// The click sound of a button. It is the one sound that ignores the effects switch: a press that
/// makes no sound at all feels broken.
/// </summary>
public sealed class ButtonEffect : Behaviour
{
    /// <summary>The clip played on each click.</summary>
    public AudioClip? effect;

    private AudioSource? _source;

    /// <summary>The button on the same object.</summary>
    public Button? button => GetComponent<Button>();
    /// <summary>The audio source this component added to its object.</summary>
    public AudioSource? source => _source;

    protected internal override void Start()
    {
        _source = GameObject.AddComponent<AudioSource>();
        _source.Clip = effect;
        _source.PlayOnAwake = false;
        var b = button;
        if (b != null) b.OnClick.AddListener(PlaySound);
    }

    /// <summary>Plays <see cref="effect"/> once, over anything already playing.</summary>
    public void PlaySound()
    {
        if (_source != null) _source.PlayOneShot(effect);
    }
}
