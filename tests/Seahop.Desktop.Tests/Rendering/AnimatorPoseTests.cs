/*
 * Checks the two steps from an animator state to a visible pose: KindOf turns a state name into a
 * kind, and Pose turns a kind with two numbers into a matrix.
 */
using System.Numerics;
using Seahop.Desktop.Rendering;

namespace Seahop.Desktop.Tests.Rendering;

/// <summary>Animator states show as poses: the game's state names must map to a visible change.</summary>
public class AnimatorPoseTests
{
    /// <summary>
    /// Names the mapping does not know, and the empty name, must give None rather than throw.
    /// </summary>
    [Theory]
    [InlineData("Rolling", AnimatorPose.Kind.Roll)]
    [InlineData("tremolio", AnimatorPose.Kind.Shake)]
    [InlineData("apertura", AnimatorPose.Kind.Pop)]
    [InlineData("Idle", AnimatorPose.Kind.Idle)]
    [InlineData("playFire", AnimatorPose.Kind.Flicker)]
    [InlineData("Something else", AnimatorPose.Kind.None)]
    [InlineData("", AnimatorPose.Kind.None)]
    public void State_names_map_to_poses(string state, AnimatorPose.Kind kind) => Assert.Equal(kind, AnimatorPose.KindOf(state));

    [Theory]
    [InlineData(AnimatorPose.Kind.Roll)]
    [InlineData(AnimatorPose.Kind.Shake)]
    [InlineData(AnimatorPose.Kind.Pop)]
    [InlineData(AnimatorPose.Kind.Hide)]
    [InlineData(AnimatorPose.Kind.Spin)]
    public void Each_pose_moves_something_mid_state(AnimatorPose.Kind kind)
    {
        var m = AnimatorPose.Pose(kind, 0.4f, 1.3f);
        Assert.False(m.IsIdentity);
        // None with the same two numbers stays the identity, so the movement above comes from the
        // kind and not from the inputs.
        Assert.True(AnimatorPose.Pose(AnimatorPose.Kind.None, 0.4f, 1.3f).IsIdentity);
        // Samples the diagonal and the vertical translation, where a NaN or infinity would spoil
        // the drawn model.
        Assert.All(new[] { m.M11, m.M22, m.M33, m.M42 }, v => Assert.True(float.IsFinite(v)));
    }
}
