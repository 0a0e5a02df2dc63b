using Seahop.Engine;

namespace Seahop.Game.course;

/// <summary>Makes the light on its object flicker: each frame a new intensity drawn from 4 to 5.</summary>
public sealed class LightControl : Behaviour
{
    /// <summary>Lowest and highest intensity drawn.</summary>
    public const float Low = 4f, High = 5f;

    /// <summary>The intensity drawn last.</summary>
    public float nRand;

    private Light? _light;

    protected internal override void Start() => _light = GetComponent<Light>();

    protected internal override void Update()
    {
        nRand = Rng.Range(Low, High);
        if (_light != null) _light.Intensity = nRand;
    }
}
