/*
 * Turns a build callback into a running scene for the interface tests. Inside the callback a test
 * makes a Canvas first, then passes it as the parent to Button, Field or Rect, and keeps what they
 * return in captured locals. Button and Field both place their root object through Rect.
 */
using System.Numerics;
using Seahop.Engine.UI;

namespace Seahop.Engine.Tests.UI;

/// <summary>Builds small user interfaces with the engine's own components, in a headless host.</summary>
internal static class UiFixture
{
    /// <summary>
    /// The caller must dispose the host. The seed is fixed, so it does not vary between runs.
    /// </summary>
    public static HeadlessHost Host(Action build, int width = 540, int height = 960)
    {
        var host = new HeadlessHost(new WorldOptions { Seed = 1, ScreenWidth = width, ScreenHeight = height });
        host.World.Scenes.Register("Ui", build);
        host.Load("Ui");
        // One step runs before returning, so tests can click or measure straight away.
        host.Step();
        return host;
    }

    /// <summary>
    /// Where canvases overlap, the higher sortOrder receives the touch, whatever order they were
    /// created in.
    /// </summary>
    public static GameObject Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    public static GameObject Rect(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name);
        // Passing false keeps the local placement instead of preserving the world position.
        go.Transform.SetParent(parent.Transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin; rt.AnchorMax = anchorMax; rt.Pivot = pivot; rt.AnchoredPosition = pos; rt.SizeDelta = size;
        return go;
    }

    /// <summary>A button centred at <paramref name="pos"/> (canvas units from the canvas centre) that counts its clicks.</summary>
    public static Button Button(GameObject parent, string name, Vector2 pos, Vector2 size, Action? onClick = null)
    {
        // Anchors and pivot all sit at the middle, so pos runs from the parent's centre to the
        // button's own centre.
        var half = new Vector2(0.5f, 0.5f);
        var go = Rect(parent, name, half, half, half, pos, size);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>
    /// Builds a 600 by 120 field with two child texts, one for the typed value and one for the
    /// placeholder. The field finds them through the references set here, not by their names.
    /// </summary>
    public static InputField Field(GameObject parent, string name, Vector2 pos, int limit)
    {
        var half = new Vector2(0.5f, 0.5f);
        var go = Rect(parent, name, half, half, half, pos, new Vector2(600, 120));
        go.AddComponent<Image>();
        var field = go.AddComponent<InputField>();
        field.CharacterLimit = limit;
        var text = new GameObject("Text");
        text.Transform.SetParent(go.Transform, false);
        field.TextComponent = text.AddComponent<Text>();
        var ph = new GameObject("Placeholder");
        ph.Transform.SetParent(go.Transform, false);
        field.Placeholder = ph.AddComponent<Text>();
        field.Placeholder.Value = "Name…";
        return field;
    }
}
