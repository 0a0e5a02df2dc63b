using System.Numerics;
using Seahop.Engine.UI;
using static Seahop.Engine.Tests.UI.UiFixture;

namespace Seahop.Engine.Tests.UI;

public class UiLayoutTests
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static TheoryData<int, int, float> Screens => new()
    {
        { 540, 960, 0.5f },     // the default window: the reference width fills it
        { 1080, 1920, 1f },
        { 540, 1200, 0.5f },    // taller than 9:16: still width-matched, the canvas grows downwards
        { 1280, 720, 0.375f },  // landscape: height-matched, so nothing designed in 1080 × 1920 falls off
    };

    [Theory, MemberData(nameof(Screens))]
    public void AnchorsPivotAndStretchFollowTheScreen(int width, int height, float scale)
    {
        GameObject? corner = null, centred = null, stretched = null, bar = null, child = null;
        using var host = Host(() =>
        {
            var canvas = Canvas();
            // Top-right corner, pivot at its own top-right, 20 units in from both edges.
            corner = Rect(canvas, "corner", new(1, 0), new(1, 0), new(1, 0), new(-20, 20), new(200, 100));
            // Centred, pivot bottom-left, moved right and down.
            centred = Rect(canvas, "centred", Centre, Centre, new(0, 1), new(10, 30), new(300, 200));
            // Stretched over the canvas with a 40-unit margin on every side.
            stretched = Rect(canvas, "stretched", Vector2.Zero, Vector2.One, Centre, Vector2.Zero, new(-80, -80));
            // A bar along the bottom edge: stretched horizontally, fixed height.
            bar = Rect(canvas, "bar", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 150));
            // A child anchored at its parent's centre, so it follows the stretched parent.
            child = Rect(stretched!, "child", Centre, Centre, Centre, new(0, -100), new(100, 50));
        }, width, height);

        float cw = width / scale, ch = height / scale; // the canvas in canvas units
        AssertRect(UiLayout.ScreenRect(corner!), cw - 220, 20, 200, 100, scale);
        AssertRect(UiLayout.ScreenRect(centred!), cw / 2 + 10, ch / 2 + 30 - 200, 300, 200, scale);
        AssertRect(UiLayout.ScreenRect(stretched!), 40, 40, cw - 80, ch - 80, scale);
        AssertRect(UiLayout.ScreenRect(bar!), 0, ch - 150, cw, 150, scale);
        AssertRect(UiLayout.ScreenRect(child!), cw / 2 - 50, ch / 2 - 100 - 25, 100, 50, scale);

        // The per-frame layout agrees with the one-off lookup.
        host.World.Ui.Refresh();
        foreach (var e in host.World.Ui.Elements) Assert.Equal(UiLayout.ScreenRect(e.Object), e.Rect);
    }

    private static void AssertRect(UiRect actual, float x, float y, float w, float h, float scale)
    {
        Assert.Equal(x * scale, actual.X, 2);
        Assert.Equal(y * scale, actual.Y, 2);
        Assert.Equal(w * scale, actual.Width, 2);
        Assert.Equal(h * scale, actual.Height, 2);
    }

    [Fact]
    public void ScaleShrinksAboutThePivotAndCarriesTheChildren()
    {
        GameObject? panel = null, inner = null;
        using var host = Host(() =>
        {
            var canvas = Canvas();
            panel = Rect(canvas, "panel", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100), new(400, 400));
            panel.GetComponent<RectTransform>()!.Scale = new Vector2(0.5f, 0.5f);
            inner = Rect(panel, "inner", Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(100, 100));
        }, 1080, 1920);
        // The panel keeps its top-left pivot at (100, 100) and halves; its bottom-right child halves with it.
        Assert.Equal(new UiRect(100, 100, 200, 200), UiLayout.ScreenRect(panel!));
        Assert.Equal(new UiRect(250, 250, 50, 50), UiLayout.ScreenRect(inner!));
    }

    [Fact]
    public void ARotatedObjectIsTouchedWhereItIsDrawn()
    {
        GameObject? bar = null;
        using var host = Host(() =>
        {
            // A wide bar turned a quarter about its centre stands upright.
            bar = Rect(Canvas(), "bar", Centre, Centre, Centre, Vector2.Zero, new(400, 50));
            bar.AddComponent<Image>();
            bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        }, 1080, 1920);
        var box = UiLayout.ScreenRect(bar!);
        Assert.Equal(50, box.Width, 1);
        Assert.Equal(400, box.Height, 1);
        host.World.Ui.Refresh();
        Assert.Same(bar, host.World.Ui.Raycast(new Vector2(540, 960 - 150)));
        Assert.Null(host.World.Ui.Raycast(new Vector2(540 + 150, 960)));
    }

    [Fact]
    public void InactiveObjectsAreLeftOutAndDrawOrderIsSortOrderThenTree()
    {
        using var host = Host(() =>
        {
            var top = Canvas("Top", sortOrder: 5);
            Rect(top, "onTop", Centre, Centre, Centre, Vector2.Zero, new(10, 10));
            var under = Canvas("Under");
            Rect(under, "first", Centre, Centre, Centre, Vector2.Zero, new(10, 10));
            var hidden = Rect(under, "hidden", Centre, Centre, Centre, Vector2.Zero, new(10, 10));
            Rect(hidden, "hiddenChild", Centre, Centre, Centre, Vector2.Zero, new(10, 10));
            hidden.SetActive(false);
            Rect(under, "second", Centre, Centre, Centre, Vector2.Zero, new(10, 10));
        });
        host.World.Ui.Refresh();
        var names = host.World.Ui.Elements.Select(e => e.Object.Name).ToArray();
        Assert.Equal(new[] { "Under", "first", "second", "Top", "onTop" }, names);
    }

    [Fact]
    public void ObjectOutsideAnyCanvasHasNoScreenRect()
    {
        GameObject? loose = null;
        using var host = Host(() => loose = new GameObject("loose"));
        var e = Assert.Throws<InvalidOperationException>(() => UiLayout.ScreenRect(loose!));
        Assert.Contains("loose", e.Message);
    }
}
