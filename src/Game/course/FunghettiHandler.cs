using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.course;

/// <summary>
/// The older pickup: when the character walks into its trigger it writes a line to the log, sinks 5
/// units and is destroyed 2 s later. It counts nothing.
/// </summary>
public sealed class FunghettiHandler : Behaviour
{
    /// <summary>How far the picked object sinks, in world units.</summary>
    public const float Sink = 5f;
    /// <summary>Seconds after the pickup at which it is destroyed.</summary>
    public const float DestroyDelay = 2f;

    private bool _taken;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (_taken || !FunghettiCounter.IsCharacter(other)) return;
        _taken = true;
        Debug.LogDebug("HAI FATTO UN PUNTO!");
        Transform.Position -= new Vector3(0f, Sink, 0f);
        Destroy(GameObject, DestroyDelay);
    }
}
