using Seahop.Engine;

namespace Seahop.Game.menus;

/// <summary>
/// On a panel that is the only way on (the first-launch welcome): on Android the back key does what
/// the panel's main button does, instead of closing the panel and leaving the screen without a control.
/// </summary>
public sealed class BackKeyAction : Behaviour
{
    /// <summary>What the back key does (the panel's main button's handler).</summary>
    public Action? onBack;

    protected internal override void Update()
    {
        if (Application.Platform == RuntimePlatform.Android && Input.GetKeyDown(Key.Escape)) onBack?.Invoke();
    }
}
