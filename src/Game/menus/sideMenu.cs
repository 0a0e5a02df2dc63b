using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.menus;

/// <summary>
/// The fold-out side menu: one button unfolds <see cref="menu"/> (home and skins) and shows a close
/// icon on itself; pressed again it folds the menu and shows its own icon again. It starts folded in every scene.
/// </summary>
public sealed class sideMenu : Behaviour
{
    /// <summary>Resource path of the close icon shown while the menu is unfolded.</summary>
    public const string MenuClosePath = "background/MenuGraphics/menuclose";

    /// <summary>True while the menu is unfolded.</summary>
    public bool show;
    /// <summary>The button's texture when folded, taken from <see cref="rawimage"/> at start.</summary>
    public Texture2D? menuicon;
    /// <summary>The button's texture when unfolded.</summary>
    public Texture2D? menuclose;
    /// <summary>The menu that unfolds.</summary>
    public GameObject? menu;
    /// <summary>The object whose raw image shows the button's texture.</summary>
    public GameObject? rawimage;

    private RawImage? _raw;

    protected internal override void Start()
    {
        show = false;
        _raw = rawimage != null ? rawimage.GetComponent<RawImage>() : null;
        menuicon = _raw?.Texture;
        var close = Resources.Load<Texture2D>(MenuClosePath);
        if (close is null) Debug.LogError("There is no texture at '" + MenuClosePath + "'; the side menu keeps its icon.");
        menuclose = close is null ? menuicon : MenuTemplates.Copy(close, close.Name);
    }

    /// <summary>Folds or unfolds the menu.</summary>
    public void clickOnSideMenu()
    {
        if (show)
        {
            if (_raw != null) _raw.Texture = menuicon;
            if (menu != null) menu.SetActive(false);
            show = false;
        }
        else
        {
            if (_raw != null) _raw.Texture = menuclose;
            if (menu != null) menu.SetActive(true);
            show = true;
        }
    }

    /// <summary>Loads "Menu".</summary>
    public void clickHome() => SceneManager.LoadScene("Menu");
    /// <summary>Loads "Skins".</summary>
    public void clickSkin() => SceneManager.LoadScene("Skins");
}
