using Seahop.Engine;

namespace Seahop.Game.menus;

/// <summary>On a pop-up panel: on Android, the back key closes the pop-up. Elsewhere it does nothing.</summary>
public sealed class AndroidBackButton : Behaviour
{
    protected internal override void Update()
    {
        if (Application.Platform == RuntimePlatform.Android && Input.GetKeyDown(Key.Escape)) GameObject.SetActive(false);
    }
}
