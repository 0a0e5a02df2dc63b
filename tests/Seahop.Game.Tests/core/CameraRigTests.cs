/*
 * Checks where the course cameras and the map camera go, with plain objects standing in for the
 * platforms. CameraFollow and CameraMove both aim at the midpoint between "now" and "new" plus an
 * offset, and keep their own height. Rigs builds that scene for the first three tests, while the
 * map camera test makes its own, because CameraMoves steps between fixed stops and needs no
 * platforms.
 */
using System.Numerics;
using Seahop.Engine;
using Seahop.Game.core;

namespace Seahop.Game.Tests.core;

public class CameraRigTests
{
    private static HeadlessHost Rigs(bool withNow = true) => GameFixture.Scene(() =>
    {
        // With "new" at z 19 the midpoint is z 14.5, the base of the expected targets below.
        if (withNow) new GameObject("now").Transform.Position = new Vector3(0f, 0f, 10f);
        new GameObject("new").Transform.Position = new Vector3(0f, 0f, 19f);
        var follow = new GameObject("follow");
        follow.AddComponent<CameraFollow>();
        follow.Transform.Position = new Vector3(0f, 8f, 0f);
        var move = new GameObject("move");
        var m = move.AddComponent<CameraMove>();
        m.x = 5f;
        // Despite its name, y is taken off along z: 14.5 - 20 gives the expected -5.5, while the
        // height stays 8.
        m.y = 20f;
        move.Transform.Position = new Vector3(0f, 8f, 0f);
    });

    [Fact]
    public void BothRigsGlideToTheMidpointWithTheirOffsetsAtAFixedHeight()
    {
        using var host = Rigs();
        host.Step();
        var follow = host.Get<CameraFollow>("follow");
        var move = host.Get<CameraMove>("move");
        Assert.Equal(new Vector3(24.2f, 8f, -10.5f), follow.CurrentTarget);
        Assert.Equal(new Vector3(5f, 8f, -5.5f), move.CurrentTarget);
        Assert.True(move.isMoving);
        host.StepSeconds(5f);
        var pf = host.Get("follow").Transform.Position;
        var pm = host.Get("move").Transform.Position;
        Assert.True(Vector3.Distance(pf, follow.CurrentTarget) < 0.01f, pf.ToString());
        // The looser bound allows CameraMove to settle a little short of its target, where
        // CameraFollow must close in to 0.01.
        Assert.True(Vector3.Distance(pm, move.CurrentTarget) < 0.6f, pm.ToString());
        Assert.Equal(8f, pf.Y);
        Assert.Equal(8f, pm.Y);
    }

    [Fact]
    public void CameraMoveTakesAFreshTargetOnlyOnceItsGlideSettles()
    {
        using var host = Rigs();
        host.Step();
        var move = host.Get<CameraMove>("move");
        host.Get("new").Transform.Position = new Vector3(0f, 0f, 29f);
        host.Step();
        // The midpoint is now z 19.5, but the glide under way keeps its old target; the new one,
        // 19.5 - 20 = -0.5, is taken up after it settles.
        Assert.Equal(new Vector3(5f, 8f, -5.5f), move.CurrentTarget);
        host.StepSeconds(4f);
        Assert.Equal(new Vector3(5f, 8f, -0.5f), move.CurrentTarget);
    }

    [Fact]
    public void WithoutNowNeitherRigMoves()
    {
        using var host = Rigs(withNow: false);
        host.StepSeconds(1f);
        Assert.Equal(new Vector3(0f, 8f, 0f), host.Get("follow").Transform.Position);
        Assert.Equal(new Vector3(0f, 8f, 0f), host.Get("move").Transform.Position);
    }

    [Fact]
    public void TheMapCameraStepsBetweenItsThreeStopsOnly()
    {
        using var host = GameFixture.Scene(() =>
        {
            var cam = new GameObject("map camera");
            cam.AddComponent<CameraMoves>();
            cam.Transform.Position = CameraMoves.Low;
        });
        var rig = host.Get<CameraMoves>("map camera");
        var t = host.Get("map camera").Transform;
        rig.MoveCameraUP();
        Assert.Equal(CameraMoves.Middle, t.Position);
        rig.MoveCameraUP();
        // One step more than there are stops above, to show that the top one holds.
        rig.MoveCameraUP();
        Assert.Equal(CameraMoves.High, t.Position);
        rig.MoveCameraDOWN();
        Assert.Equal(CameraMoves.Middle, t.Position);

        // An offset of 0.001 matches none of the stops, so neither call may move the camera.
        t.Position = CameraMoves.Middle + new Vector3(0.001f, 0f, 0f);
        rig.MoveCameraDOWN();
        rig.MoveCameraUP();
        Assert.Equal(CameraMoves.Middle + new Vector3(0.001f, 0f, 0f), t.Position);
    }
}
