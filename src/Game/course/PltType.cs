namespace Seahop.Game.course;

/// <summary>The type the older spawner draws for a landed platform. Only <see cref="FALLING"/> has an effect.</summary>
public enum PltType
{
    /// <summary>Rolls and vanishes five seconds after the landing.</summary>
    FALLING = 0,
    /// <summary>No effect.</summary>
    FIRE = 1,
    /// <summary>No effect.</summary>
    CLASSIC = 2,
}
