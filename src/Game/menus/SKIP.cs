using Seahop.Engine;

namespace Seahop.Game.menus;

/// <summary>A skip or home button: goes to the home menu.</summary>
public sealed class SKIP : Behaviour
{
    /// <summary>Loads "Menu".</summary>
    public void OnClick() => SceneManager.LoadScene("Menu");
}
