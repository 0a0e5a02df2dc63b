using System.Numerics;
using Raylib_cs;
using Seahop.Desktop.Tests.Rendering;
using Seahop.Desktop.Tests.Window;
using Seahop.Desktop.Ui;
using Seahop.Engine;
using Seahop.Engine.UI;
using Color = Raylib_cs.Color;
using EText = Seahop.Engine.UI.Text;
using EImage = Seahop.Engine.UI.Image;

namespace Seahop.Desktop.Tests.Ui;

/// <summary>
/// The interface's retained layers on a real OpenGL context: whole screens of the game look the same
/// shown from layers as drawn element by element, and a change (a text, a held button, a panel shut
/// or opened, a new screen size) shows in the very next frame; what keeps changing stays live.
/// </summary>
[Collection(VirtualDisplay.Collection)]
public class UiLayersTests : IDisposable
{
    private const int Width = 540, Height = 960;

    public void Dispose() => UiLayers.Enabled = true;

    private static HeadlessHost Host(string scene)
    {
        var host = new HeadlessHost(new WorldOptions { Seed = 3 }, Seahop.Game.SeahopGame.Setup);
        host.World.Screen.Width = Width;
        host.World.Screen.Height = Height;
        if (scene == "Options")
        {
            // A modal dialog over the home menu.
            host.Load("Menu");
            host.Step(30);
            host.ClickButton("ButtonOptions");
        }
        else host.Load(scene);
        host.Step(90);
        return host;
    }

    /// <summary>
    /// The interface drawn over an opaque, uneven backdrop (as over the 3D picture), as RGB bytes:
    /// blending mistakes in the layers show against its stripes.
    /// </summary>
    private static unsafe byte[] Frame(RenderTexture2D target, World world)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(30, 120, 160, 255));
        for (int i = 0; i < 12; i++)
            Raylib.DrawRectangle(0, i * target.Texture.Height / 12, target.Texture.Width, target.Texture.Height / 24,
                new Color((byte)(40 + i * 17), (byte)(200 - i * 9), (byte)(90 + i * 11), (byte)255));
        UiRenderer.Draw(world);
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            int n = image.Width * image.Height;
            var rgb = new byte[n * 3];
            var src = (byte*)image.Data;
            for (int i = 0; i < n; i++) { rgb[i * 3] = src[i * 4]; rgb[i * 3 + 1] = src[i * 4 + 1]; rgb[i * 3 + 2] = src[i * 4 + 2]; }
            return rgb;
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Draws the world as it stands from its layers, then element by element, and compares.</summary>
    private static void SameAsLive(RenderTexture2D target, World world, string what)
    {
        var cached = Frame(target, world);
        int shown = UiLayers.LastFrameCached;
        UiLayers.Enabled = false;
        byte[] live;
        try { live = Frame(target, world); }
        finally { UiLayers.Enabled = true; }
        int differ = 0, worst = 0, at = -1;
        for (int i = 0; i < live.Length; i++)
        {
            int d = Math.Abs(live[i] - cached[i]);
            if (d > 2) { differ++; if (at < 0) at = i / 3; }
            worst = Math.Max(worst, d);
        }
        // Painting element by element rounds every blend to a byte; a layer keeps finer colour. Where
        // half a dozen soft edges lie on one pixel (a pill's shadow, lip and face on a see-through
        // card), that rounding adds up to a third level in a handful of channel values.
        Assert.True(worst <= 3 && differ <= live.Length / 100_000,
            $"{what}: {differ} channel values differ by more than two levels (worst {worst}, first at {at % target.Texture.Width},{at / target.Texture.Width}: {Rgb(live, at)} drawn live, {Rgb(cached, at)} from layers); {shown} elements came from layers");
    }

    private static string Rgb(byte[] rgb, int pixel) => pixel < 0 ? "" : $"({rgb[pixel * 3]}, {rgb[pixel * 3 + 1]}, {rgb[pixel * 3 + 2]})";

    /// <summary>Draws frames as the world runs until layers show most of the interface.</summary>
    private static void Settle(HeadlessHost host, RenderTexture2D target, int atLeast)
    {
        // What changed twice in a row (a panel shut soon after a press) waits longer before it settles.
        for (int f = 0; f < 90 && (f < 12 || UiLayers.LastFrameCached < atLeast); f++) { host.Step(); Frame(target, host.World); }
        Assert.True(UiLayers.LastFrameCached >= atLeast, $"only {UiLayers.LastFrameCached} elements come from layers");
    }

    private static void WithTarget(int width, int height, Action<RenderTexture2D> body)
    {
        using var display = VirtualDisplay.Acquire();
        GpuMeshCacheTests.WithGl(display, () =>
        {
            var target = Raylib.LoadRenderTexture(width, height);
            try { body(target); }
            finally
            {
                UiRenderer.Unload();
                Raylib.UnloadRenderTexture(target);
            }
        });
    }

    [SkippableTheory]
    [InlineData("Menu", 30)]
    [InlineData("Shop", 40)]
    [InlineData("Skins", 40)]
    [InlineData("Options", 30)]
    [InlineData("UiGallery", 30)]
    public void A_screen_shown_from_layers_looks_as_drawn_element_by_element(string scene, int cached)
    {
        using var host = Host(scene);
        WithTarget(Width, Height, target =>
        {
            Settle(host, target, cached);
            SameAsLive(target, host.World, scene);
        });
    }

    [SkippableFact]
    public void Layers_drawn_in_place_where_they_cannot_be_copied_look_the_same()
    {
        using var host = Host("Menu");
        UiLayers.DrawInPlace = true;
        try
        {
            WithTarget(Width, Height, target =>
            {
                Settle(host, target, 30);
                Assert.True(UiLayers.DrawInPlace);
                SameAsLive(target, host.World, "Menu, layers drawn in place");
            });
        }
        finally { UiLayers.DrawInPlace = false; }
    }

    /// <summary>The first element of the given graphic kind that the last frame showed from a layer.</summary>
    private static int Layered<T>(World world, Func<UiElement, bool>? also = null) where T : class
    {
        var elements = world.Ui.Elements;
        for (int i = 0; i < elements.Count; i++)
            if (elements[i].Graphic is T && UiLayers.InLayer(i) && (also?.Invoke(elements[i]) ?? true)) return i;
        throw new InvalidOperationException("no " + typeof(T).Name + " is shown from a layer");
    }

    [SkippableFact]
    public void A_change_inside_a_layer_shows_in_the_very_next_frame()
    {
        using var host = Host("Menu");
        WithTarget(Width, Height, target =>
        {
            Settle(host, target, 30);

            var text = (EText)host.World.Ui.Elements[Layered<EText>(host.World, e => ((EText)e.Graphic!).Chars.Length > 2)].Graphic!;
            text.Value = "Changed 42";
            SameAsLive(target, host.World, "a text changed");

            // A held button sinks and darkens; cancelled, it clicks nothing.
            Settle(host, target, 30);
            var button = host.World.Ui.Elements[Layered<EImage>(host.World, e => e.Button is { Interactable: true })];
            host.BeginTouch(button.Rect.Center);
            host.Step();
            Assert.True(button.Button!.IsPressed);
            SameAsLive(target, host.World, "a button held");
            host.CancelTouch();
            host.Step();
            SameAsLive(target, host.World, "a button let go");

            // A panel shut, then opened again.
            Settle(host, target, 30);
            var panel = host.World.Ui.Elements[Layered<EImage>(host.World, e => e.Depth >= 2)].Object;
            panel.SetActive(false);
            SameAsLive(target, host.World, "a panel shut");
            Settle(host, target, 20);
            panel.SetActive(true);
            SameAsLive(target, host.World, "a panel opened");
        });
    }

    [SkippableFact]
    public void A_new_screen_size_draws_the_layers_again()
    {
        using var host = Host("Shop");
        using var display = VirtualDisplay.Acquire();
        GpuMeshCacheTests.WithGl(display, () =>
        {
            var first = Raylib.LoadRenderTexture(Width, Height);
            var second = Raylib.LoadRenderTexture(720, 900);
            try
            {
                Settle(host, first, 40);
                SameAsLive(first, host.World, "before");
                // The window grows: the same layers must not be shown stretched or cut.
                host.World.Screen.Width = 720;
                host.World.Screen.Height = 900;
                Settle(host, second, 40);
                SameAsLive(second, host.World, "after the resize");
            }
            finally
            {
                UiRenderer.Unload();
                Raylib.UnloadRenderTexture(first);
                Raylib.UnloadRenderTexture(second);
            }
        });
    }

    [SkippableFact]
    public void What_keeps_changing_stays_live_and_the_rest_is_not_drawn_again()
    {
        using var host = Host("Shop");
        WithTarget(Width, Height, target =>
        {
            Settle(host, target, 40);
            // A text that flips every other frame, in the middle of the screen's one long run.
            int index = Layered<EText>(host.World, e => ((EText)e.Graphic!).Chars.Length > 0);
            var text = (EText)host.World.Ui.Elements[index].Graphic!;
            long built = UiLayers.TotalBuilt;
            for (int f = 0; f < 120; f++)
            {
                text.Value = f % 2 == 0 ? "tick" : "tock";
                host.Step();
                Frame(target, host.World);
                if (f >= 4) Assert.False(UiLayers.InLayer(index), $"the flipping text is in a layer at frame {f}");
            }
            // Its change splits the run once and for all: the two halves are drawn once each, not every frame.
            Assert.InRange(UiLayers.TotalBuilt - built, 1, 4);
            Assert.True(UiLayers.LastFrameCached >= 30, $"only {UiLayers.LastFrameCached} elements still come from layers");
            SameAsLive(target, host.World, "around a flipping text");
        });
    }

    [SkippableFact]
    public void Drawing_from_layers_allocates_nothing_even_when_they_are_drawn_again()
    {
        using var host = Host("Menu");
        WithTarget(Width, Height, target =>
        {
            Settle(host, target, 30);
            int index = Layered<EText>(host.World, e => ((EText)e.Graphic!).Chars.Length > 0);
            var text = (EText)host.World.Ui.Elements[index].Graphic!;
            string[] values = { "one", "two" };
            long allocated = 0, before = UiLayers.TotalBuilt;
            for (int f = 0; f < 400; f++)
            {
                // Now and then a change inside a layer: it splits, new layers are made and drawn.
                if (f % 100 == 0) text.Value = values[f / 100 % 2];
                host.Step();
                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(new Color(30, 120, 160, 255));
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                UiRenderer.Draw(host.World);
                allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
                Raylib.EndTextureMode();
            }
            Assert.True(UiLayers.TotalBuilt - before >= 6, $"only {UiLayers.TotalBuilt - before} layers were drawn again");
            Assert.Equal(0, allocated);
        });
    }

    [SkippableFact]
    public void A_layer_of_many_scattered_pieces_is_made_and_drawn_again_without_allocating()
    {
        using var host = Host("Menu");
        // Dots a few pixels wide with gaps between them: every one is its own rectangle to composite,
        // far more than a layer of ordinary panels has.
        host.World.MakeCurrent();
        var confetti = Seahop.Game.menus.UiKit.Canvas("Confetti", 5);
        for (int y = 0; y < 40; y++)
            for (int x = 0; x < 34; x++)
                Seahop.Game.menus.UiKit.Panel(confetti.Transform, "Dot", new Vector2(-528 + x * 32, -936 + y * 48), new Vector2(6, 6),
                                              Seahop.Engine.Color.FromHex("F2A33A"), radius: 0, shadow: false);
        EText? label = null;
        host.World.Ui.Refresh();
        foreach (var e in host.World.Ui.Elements) if (e.Graphic is EText { Chars.Length: > 0 } t) { label = t; break; }
        Assert.NotNull(label);
        WithTarget(Width, Height, target =>
        {
            long allocated = 0, before = UiLayers.TotalBuilt;
            for (int f = 0; f < 120; f++)
            {
                // The first frames settle the dots into a layer; later a change below them draws it again.
                if (f % 40 == 39) label.Value = f % 80 == 39 ? "one" : "two";
                host.Step();
                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(new Color(30, 120, 160, 255));
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                UiRenderer.Draw(host.World);
                if (f >= 1) allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
                Raylib.EndTextureMode();
            }
            Assert.True(UiLayers.TotalBuilt - before >= 2, $"only {UiLayers.TotalBuilt - before} layers were drawn");
            Assert.Equal(0, allocated);
        });
    }
}
