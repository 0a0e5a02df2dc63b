using Seahop.Engine;

namespace Seahop.Game.menus;

/// <summary>On Android, the back key goes to the home menu. Elsewhere it does nothing.</summary>
public sealed class LoadHomeScene : Behaviour
{
    protected internal override void Update()
    {
        if (Application.Platform == RuntimePlatform.Android && Input.GetKeyDown(Key.Escape)) SceneManager.LoadScene("Menu");
    }
}
