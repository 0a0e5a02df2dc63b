using System.Numerics;
using Seahop.Engine;
using Seahop.Game.course;

namespace Seahop.Game.Tests.Outcome;

public class FireWaterTests
{
    /// <summary>Takes a platform of the pool into play at <paramref name="z"/> (it keeps its pool name, so landing on it moves no chain).</summary>
    private static GameObject Place(GameObject root, float z)
    {
        root.Transform.SetParent(null, true);
        root.Transform.Position = new Vector3(0f, 0f, z);
        return root;
    }

    private static PlatformCreator Pool(RunHost run) => run.Host.Get<PlatformCreator>("Spawn");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFlameLightsTheCharacterWhoThenDiesFiveSecondsLaterUnlessAWaterPlatformPutsItOut(bool water)
    {
        using var run = new RunHost();
        run.Stand();
        var red = Place(Pool(run).red[0], -14f);
        var blue = Place(Pool(run).blue[0], -28f);
        var flame = red.GetComponentInChildren<redScript>()!;
        var c = run.Controller;

        run.DropOnto(red);
        flame.counttimer = 0f;
        flame.flamelifecounter = 0f;
        flame.pressed = false;
        // Standing there through the waiting phase lights nothing.
        Assert.True(run.Host.StepUntil(() => flame.pressed || c.onFire, 600));
        Assert.True(flame.pressed);
        Assert.False(c.onFire);
        Assert.True(flame.ps!.IsPlaying);
        Assert.False(red.GetComponent<Animator>()!.GetBool(redScript.PlayFire));
        // The next physics steps of the contact light it.
        Assert.True(run.Host.StepUntil(() => c.onFire, 3), "the flame did not light the character");
        Assert.True(run.Any("burning").ActiveInHierarchy, "the character shows its fire");

        if (water)
        {
            run.Host.StepSeconds(2f);
            run.DropOnto(blue);
            Assert.False(c.onFire);
            run.Host.StepSeconds(6f);
            Assert.False(c.dying);
            return;
        }
        // Leaving the fire does not put it out; the fifth second of burning ends the run.
        run.DropOnto(Place(Pool(run).generic[5], -40f));
        Assert.True(c.onFire);
        Assert.True(run.Host.StepUntil(() => c.dying, 400));
        Assert.InRange(c.OnFireTime, 5f, 5.1f);
    }

    [Fact]
    public void AColouredPlatformSoundsOnceEachTimeItBecomesNew()
    {
        using var run = new RunHost();
        var red = Pool(run).red[1];
        var sound = red.GetComponentInChildren<redScript>()!.sound!;
        int before = sound.PlayCount;
        red.Name = "new";
        run.Host.Step(30);
        Assert.Equal(before + 1, sound.PlayCount);
        red.Name = "now";
        run.Host.Step();
        red.Name = "new";
        run.Host.Step();
        Assert.Equal(before + 2, sound.PlayCount);
    }
}
