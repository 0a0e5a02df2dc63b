using System.Collections;

namespace Seahop.Engine;

/// <summary>
/// A routine body that a component keeps and hands out again, for effects started over and over (a
/// landing's text, say): start it with <see cref="Component.RunCoroutine"/> and neither the body nor
/// the engine's bookkeeping makes garbage. A body is free again once it ended, or once a frame went by
/// without a step (the routine running it was stopped).
/// </summary>
public abstract class ReusableRoutine : IEnumerator
{
    private bool _busy;
    private long _lastFrame;

    /// <summary>True when it may be handed out in frame <paramref name="frame"/>.</summary>
    public bool FreeAt(long frame) => !_busy || _lastFrame < frame - 1;

    /// <summary>Marks it handed out now; the next step is the first.</summary>
    protected void Take()
    {
        _busy = true;
        _lastFrame = Time.FrameCount;
    }

    /// <summary>One step of the routine; false when it has ended.</summary>
    protected abstract bool Step();

    public object? Current => null;

    public bool MoveNext()
    {
        _lastFrame = Time.FrameCount;
        if (Step()) return true;
        _busy = false;
        return false;
    }

    public void Reset() => throw new NotSupportedException("A reusable routine starts again when it is handed out.");
}
