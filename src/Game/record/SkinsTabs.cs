using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.record;

/// <summary>The skins screen's two tabs: the character grid and the character carousel, each with its interface and its stage.</summary>
public sealed class SkinsTabs : Behaviour
{
    /// <summary>The grid's interface and stage.</summary>
    public GameObject? gridUi, gridStage;
    /// <summary>The carousel's interface and stage.</summary>
    public GameObject? carouselUi, carouselStage;
    /// <summary>The two tab buttons; the shown tab's wears <see cref="activeColor"/>.</summary>
    public Button? gridTab, carouselTab;
    /// <summary>Face and label colours of the shown tab and of the other one.</summary>
    public Color activeColor = Color.White, activeLabel = Color.Black, idleColor = Color.White, idleLabel = Color.Black;

    /// <summary>Shows the character grid.</summary>
    public void ShowGrid() => Show(grid: true);

    /// <summary>Shows the character carousel.</summary>
    public void ShowCarousel() => Show(grid: false);

    /// <summary>True while the grid is shown.</summary>
    public bool GridShown => gridUi != null && gridUi.ActiveSelf;

    private void Show(bool grid)
    {
        if (gridUi != null) gridUi.SetActive(grid);
        if (gridStage != null) gridStage.SetActive(grid);
        if (carouselUi != null) carouselUi.SetActive(!grid);
        if (carouselStage != null) carouselStage.SetActive(!grid);
        Paint(gridTab, grid);
        Paint(carouselTab, !grid);
    }

    private void Paint(Button? tab, bool active)
    {
        if (tab == null) return;
        var face = tab.GameObject.GetComponent<Image>();
        if (face != null) face.Color = active ? activeColor : idleColor;
        var label = tab.Transform.Find("Text")?.GameObject.GetComponent<Text>();
        if (label != null) label.Color = active ? activeLabel : idleLabel;
    }
}
