/*
 * Checks when a deferred vertex rewrite runs: DeferVertices raises the mesh version at once but
 * leaves the work to the next reader of the vertices. One triangle passes through all the steps,
 * and runs counts the rewrites across them, so each step depends on the ones before it.
 */
using System.Numerics;
using Seahop.Engine;

namespace Seahop.Engine.Tests.Core;

public class MeshTests
{
    [Fact]
    public void A_deferred_rewrite_runs_once_when_the_vertices_are_next_read_and_a_newer_write_wins()
    {
        var mesh = new Mesh { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, Triangles = new[] { 0, 1, 2 } };
        int runs = 0;
        void Lift(Vector3[] v) { runs++; for (int i = 0; i < v.Length; i++) v[i].Y = 2f; }

        int version = mesh.Version;
        mesh.DeferVertices(Lift);
        Assert.NotEqual(version, mesh.Version); // the renderer sees a change at once
        Assert.Equal(0, runs);
        Assert.Equal(3, mesh.VertexCount);
        Assert.Equal(2f, mesh.Vertices[1].Y);
        Assert.Equal(2f, mesh.Vertices[2].Y);
        // Two reads of Vertices caused one run, and VertexCount did not add another.
        Assert.Equal(1, runs);

        // Bounds and normals read the rewritten vertices.
        mesh.DeferVertices(v => { runs++; v[2].Y = 5f; });
        mesh.RecalculateBounds();
        Assert.Equal(5f, mesh.Bounds.Max.Y);
        mesh.DeferVertices(v => { runs++; v[0].Y = 0f; v[1].Y = 0f; v[2].Y = 0f; });
        mesh.RecalculateNormals();
        // The flattened triangle runs origin, X, Z, and X cross Z is -Y, hence the minus sign.
        Assert.Equal(Vector3.UnitY, -mesh.Normals[0]);
        Assert.Equal(3, runs);

        // A later deferral replaces one nobody read; setting the vertices drops it.
        mesh.DeferVertices(Lift);
        mesh.DeferVertices(v => { runs++; v[0].Y = 7f; });
        Assert.Equal(7f, mesh.Vertices[0].Y);
        // Only the second deferral ran: the count goes from 3 to 4.
        Assert.Equal(4, runs);
        mesh.DeferVertices(Lift);
        var fresh = new[] { Vector3.One, Vector3.One, Vector3.One };
        mesh.Vertices = fresh;
        Assert.Same(fresh, mesh.Vertices);
        Assert.Equal(1f, mesh.Vertices[0].Y);
        Assert.Equal(4, runs);
    }
}
