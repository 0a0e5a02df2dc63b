using System.Numerics;
using Seahop.Engine;
using Seahop.Game.course;

namespace Seahop.Game.Tests.Outcome;

/// <summary>A barrel that met the sea floats at that height; the waves push it about without the sea's triangles touching it.</summary>
public class FloatingBarrelTests
{
    /// <summary>Counts the contacts a body keeps with the sea's objects.</summary>
    private sealed class SeaContacts : Behaviour
    {
        public int Stays;
        protected override void OnCollisionStay(Collision collision)
        {
            if (collision.Collider.GameObject.Layer == GameLayers.Sea) Stays++;
        }
    }

    [Fact]
    public void A_barrel_afloat_keeps_its_height_drifts_gently_with_the_waves_and_falls_again_when_handed_out_anew()
    {
        using var run = new RunHost();
        run.Stand();
        var pool = HazardPool.Current!;
        var template = Resources.LoadAll(Barile.Folder)[0];
        // Over open water, well beside the rafts.
        var drop = run.Any("new").Transform.Position + new Vector3(14f, 0f, 0f);
        var barrel = Barile.MakeBarrel(template, new Vector3(drop.X, Barile.DropHeight, drop.Z), Quaternion.CreateFromYawPitchRoll(0f, -MathF.PI / 2f, 0f));
        Barile.SetFloats(barrel, true);
        var handler = barrel.GetComponent<BarileHandler>()!;
        var body = barrel.GetComponent<Rigidbody>()!;
        Assert.True(run.Host.StepUntil(() => handler.FloatsOnWaves, 300), "the barrel never reached the sea");
        Assert.Equal(RigidbodyConstraints.FreezePositionY, body.Constraints);
        Assert.Equal(GameLayers.Floating, barrel.Layer);

        var contacts = barrel.AddComponent<SeaContacts>();
        // The splash's kick (the fall meets the sea at some 14 m/s) dies away in the water.
        run.Host.StepSeconds(4f);
        float y = barrel.Transform.Position.Y;
        var start = barrel.Transform.Position;
        float path = 0f, fastest = 0f;
        var last = start;
        for (int f = 0; f < 8 * 60; f++)
        {
            run.Host.Step();
            var p = barrel.Transform.Position;
            path += Vector3.Distance(p, last);
            last = p;
            fastest = MathF.Max(fastest, body.Velocity.Length());
        }
        Assert.Equal(y, barrel.Transform.Position.Y, 4);
        Assert.Equal(0, contacts.Stays);
        // The waves passing under it push it to and fro: it moves, and nothing flings it away.
        Assert.True(path > 0.2f, $"the barrel drifted only {path} m in 8 s");
        Assert.True(fastest < 1f, $"the barrel reached {fastest} m/s");
        Assert.True(Vector3.Distance(start, last) < 10f);

        // Back in the pool and out again: on its template's layer, falling like a new one.
        EngineObject.Destroy(contacts);
        pool.Return(barrel);
        var again = pool.Take(template, new Vector3(drop.X, Barile.DropHeight, drop.Z), Quaternion.Identity);
        Assert.Same(barrel, again);
        Barile.SetFloats(again, true);
        Assert.Equal(template.Layer, again.Layer);
        Assert.False(handler.FloatsOnWaves);
        run.Host.Step(10);
        Assert.True(again.Transform.Position.Y < Barile.DropHeight, "a barrel handed out again falls");
    }
}
