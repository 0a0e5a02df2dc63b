/*
 * Runs MenuScene.WarmUp on a separate thread with no world, then builds the menu and checks that
 * its models and scenery use those same mesh objects.
 */
using Seahop.Engine;
using Seahop.Game.scenes;
using static Seahop.Game.Tests.Menus.MenuHosts;

namespace Seahop.Game.Tests.Menus;

/// <summary>The home menu's meshes made ahead, as a launch into the menu makes them beside its world.</summary>
public class MenuWarmUpTests
{
    [Fact]
    public void The_warm_up_needs_no_world_and_makes_the_very_meshes_the_menus_models_and_scenery_show()
    {
        List<Mesh>? made = null;
        Exception? failed = null;
        var beside = new Thread(() =>
        {
            // An exception leaving a thread would end the whole test process, so it is caught here
            // and asserted after the join.
            try { made = MenuScene.WarmUp(); }
            catch (Exception e) { failed = e; }
        });
        beside.Start();
        beside.Join();
        Assert.Null(failed);
        // Compared by reference: an equal mesh built again would mean the warm-up was wasted.
        var warmed = new HashSet<Mesh>(made!, ReferenceEqualityComparer.Instance);

        using var host = In(SceneNames.Menu);
        var shown = new List<(string Name, Mesh Mesh)>();
        void Walk(Transform t, bool onStand)
        {
            // Passed down to the children, so everything below "HomeStand" counts, whatever its
            // name.
            onStand |= t.GameObject.Name == "HomeStand";
            if (t.GameObject.GetComponent<MeshFilter>()?.Mesh is { } mesh && (onStand || t.GameObject.Name is "island" or "puff" or "gull"))
                shown.Add((t.GameObject.Name, mesh));
            foreach (var c in t.Children) Walk(c, onStand);
        }
        foreach (var root in host.World.Roots) Walk(root.Transform, false);

        // The counts keep the test from passing because the walk found nothing.
        Assert.Equal(3, shown.Count(s => s.Name == "island"));
        Assert.Equal(9, shown.Count(s => s.Name == "puff"));
        Assert.Equal(3, shown.Count(s => s.Name == "gull"));
        Assert.Contains(shown, s => s.Name == "HomeRaft");
        var missed = shown.Where(s => !warmed.Contains(s.Mesh)).Select(s => s.Name).ToList();
        Assert.True(missed.Count == 0, "made afresh by the build: " + string.Join(", ", missed));
    }
}
