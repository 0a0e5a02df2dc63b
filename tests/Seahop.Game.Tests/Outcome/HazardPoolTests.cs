/*
 * Checks that barrels and lightning bolts are reused without carrying over state from their last
 * use. A copy is taken from the shelf of its template, used, and returned inactive; the tests
 * compare free counts before and after, and use object identity to prove that the same copy came
 * back. Barrels are handled both directly through the pool and through batches and the run's
 * director, bolts through their spawner.
 */
using System.Numerics;
using Seahop.Engine;
using Seahop.Game.course;

namespace Seahop.Game.Tests.Outcome;

/// <summary>The endless run's hazards come from copies made at load and go back to them, each drop as fresh as a new one.</summary>
public class HazardPoolTests
{
    [Fact]
    public void A_barrel_handed_out_again_is_where_it_is_wanted_at_rest_and_set_as_its_template()
    {
        using var run = new RunHost();
        run.Stand();
        var pool = HazardPool.Current!;
        var template = Resources.LoadAll(Barile.Folder)[0];
        int stocked = pool.FreeCount(template);
        Assert.Equal(pool.barrelsPerTemplate, stocked);

        var first = pool.Take(template, new Vector3(0f, 10f, 20f), Quaternion.Identity);
        Assert.Equal(stocked - 1, pool.FreeCount(template));
        Assert.True(first.ActiveInHierarchy);
        Assert.Null(first.Transform.Parent);
        Assert.Equal(template.Name + "(Clone)", first.Name);
        // Lets the barrel fall and gain speed, so the second handout has something to reset.
        run.Host.Step(20);
        // Used as a ring barrel: held at its height, pushed about.
        var body = first.GetComponent<Rigidbody>()!;
        // Both settings differ from a fresh barrel's; the checks after the second handout show
        // that neither survives.
        body.Constraints = RigidbodyConstraints.FreezePositionY;
        body.IsKinematic = true;
        pool.Return(first);
        Assert.False(first.ActiveInHierarchy);
        Assert.Equal(stocked, pool.FreeCount(template));
        pool.Return(first); // twice back is still once in the pool
        Assert.Equal(stocked, pool.FreeCount(template));

        var again = pool.Take(template, new Vector3(3f, 10f, 40f), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.Equal(new Vector3(3f, 10f, 40f), again.Transform.Position);
        Assert.Equal(template.GetComponent<Rigidbody>()!.Constraints, body.Constraints);
        Assert.False(body.IsKinematic);
        run.Host.Step(10);
        Assert.True(again.Transform.Position.Y < 10f, "a barrel handed out again falls as a new one does");
    }

    [Fact]
    public void Drops_and_the_tidying_behind_the_character_take_and_give_back_copies_and_an_empty_shelf_still_serves()
    {
        using var run = new RunHost();
        run.Stand();
        var pool = HazardPool.Current!;
        var templates = Resources.LoadAll(Barile.Folder);
        // Sums the free copies over all barrel templates, since a drop may draw on several
        // shelves.
        int Free() { int n = 0; foreach (var t in templates) n += pool.FreeCount(t); return n; }
        int stocked = Free();

        // Adding the component drops the batch at once, so its barrels can be counted without a
        // frame step.
        var batch = new GameObject("Barili").AddComponent<Barile>();
        int dropped = batch.Spawned.Count;
        Assert.Equal(stocked - dropped, Free());
        foreach (var b in batch.Spawned) Assert.True(pool.Owns(b));

        // More than the shelf holds: copies are made on the spot, and all of them are kept.
        var template = templates[0];
        var taken = new List<GameObject>();
        // The free count is read once, before the loop, so this takes two more than the shelf has.
        for (int i = pool.FreeCount(template) + 2; i > 0; i--) taken.Add(pool.Take(template, Vector3.Zero, Quaternion.Identity));
        Assert.Equal(0, pool.FreeCount(template));
        foreach (var b in taken) pool.Return(b);
        Assert.Equal(taken.Count, pool.FreeCount(template));

        foreach (var b in batch.Spawned) pool.Return(b);
        // The two extra copies stay on the shelf, hence stocked + 2 once the batch is back as
        // well.
        Assert.Equal(stocked + 2, Free());

        // The run's own drops come from the shelves, and what falls behind the character goes back.
        var director = run.Host.Get<HazardDirector>("Hazards");
        int before = Free();
        // Each added point stands for a landing. The loop ends at the first drop, and the limit of
        // 20 keeps it from running forever if none comes.
        for (int landing = 0; landing < 20 && Free() == before; landing++)
        {
            ScoreTextScript.AddPoints(1);
            run.Host.Step();
        }
        Assert.True(Free() < before, "no barrels dropped in 20 landings");
        director.tidyBehind = -1000f; // everything lies far behind now
        run.Host.Step(30);
        // The director's tidying returned exactly what was dropped, with no direct call to the
        // pool here.
        Assert.Equal(before, Free());
    }

    [Fact]
    public void A_bolt_back_from_a_strike_falls_again_as_a_fresh_one()
    {
        using var run = new RunHost();
        run.Stand();
        var spawner = run.Host.Get<FulminiSpawner>("Hazards");
        spawner.SpawnFulmini();
        var bolt = GameObject.Find("Fulmini(Clone)")!;
        run.Host.StepSeconds(3f); // strikes the platform, lingers, goes
        Assert.False(bolt.ActiveInHierarchy);
        Assert.True(HazardPool.Current!.Owns(bolt));

        spawner.SpawnFulmini();
        var next = GameObject.Find("Fulmini(Clone)")!;
        // The spent bolt is reused; a second object here would mean it never got back to the pool.
        Assert.Same(bolt, next);
        // The live count must follow reuse too: 1 while the bolt falls, 0 after it has gone.
        Assert.Equal(1, FulminiHandler.LiveCount);
        var body = next.GetComponent<Rigidbody>()!;
        Assert.False(body.IsKinematic);
        float y = next.Transform.Position.Y;
        run.Host.Step(5);
        Assert.True(next.Transform.Position.Y < y, "the bolt falls again");
        run.Host.StepSeconds(3f);
        Assert.False(next.ActiveInHierarchy);
        Assert.Equal(0, FulminiHandler.LiveCount);
    }
}
