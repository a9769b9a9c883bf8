/*
 * Checks two components that move an object after a target: LerpPosition closes part of the gap
 * each frame, PositionToTarget places its object at an offset. Each test sets their fields
 * directly, steps whole frames with the fixture and compares positions.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Cameras;

namespace BigTopBounce.Game.Tests.Cameras;

public sealed class FollowerTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void LerpPosition_trails_its_target_and_a_fixed_point_without_one()
    {
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(12f, 0f, 0f);
        var trailer = new SceneObject("trailer").AddComponent<LerpPosition>();
        trailer.m_speed = 30f;   // half the gap per frame
        trailer.Target = target.Transform;

        _game.Frames(1);
        Assert.Equal(6f, trailer.Transform.Position.X, 4);

        // Without a target the fixed point counts. Half way from (6, 0, 0) to (0, 8, 0) is (3, 4,
        // 0).
        trailer.Target = null;
        trailer.m_positionTarget = new Vector3(0f, 8f, 0f);
        _game.Frames(1);
        Assert.Equal(new Vector3(3f, 4f, 0f), trailer.Transform.Position);

        trailer.m_isAutoUpdate = false;
        _game.Frames(5);
        Assert.Equal(new Vector3(3f, 4f, 0f), trailer.Transform.Position);
    }

    /// <summary>
    /// The position is the target's plus m_offset plus 2 units along the target's own axis.
    /// m_offset stays in world axes despite the turn: for Right, (5, 0, 0) + (0, 0, 1) + (0, 0, -2)
    /// = (5, 0, -1).
    /// </summary>
    [Theory]
    [InlineData(PositionToTarget.Direction.Up, 0f, 2f, 0f)]
    [InlineData(PositionToTarget.Direction.Right, 0f, 0f, -2f)]     // the target is turned 90 degrees about Y
    [InlineData(PositionToTarget.Direction.Forward, 2f, 0f, 0f)]
    public void PositionToTarget_keeps_the_offset_pushed_along_the_target_s_axis(PositionToTarget.Direction direction, float x, float y, float z)
    {
        var target = new SceneObject("body");
        target.Transform.Position = new Vector3(5f, 0f, 0f);
        target.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        var follower = new SceneObject("shadow").AddComponent<PositionToTarget>();
        follower.m_target = target.Transform;
        follower.m_offset = new Vector3(0f, 0f, 1f);
        follower.m_isOffsetByDir = true;
        follower.m_lengthOffsetByDir = 2f;
        follower.m_directionType = direction;

        _game.Frames(1);

        var p = follower.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(5f + x, y, 1f + z), p) < 1e-4f, $"at {p}");
    }

    [Fact]
    public void PositionToTarget_with_a_direction_out_of_range_leaves_the_object_alone_and_auto_offset_measures_at_start()
    {
        var target = new SceneObject("body");
        var stuck = new SceneObject("stuck").AddComponent<PositionToTarget>();
        stuck.Transform.Position = new Vector3(7f, 7f, 7f);
        stuck.m_target = target.Transform;
        stuck.m_isOffsetByDir = true;
        // With no axis to push along, even the plain follow is skipped.
        stuck.m_directionType = (PositionToTarget.Direction)3;
        var auto = new SceneObject("auto").AddComponent<PositionToTarget>();
        auto.Transform.Position = new Vector3(1f, 2f, 3f);
        auto.m_target = target.Transform;
        auto.m_autoOffset = true;

        _game.Frames(1);
        // The frame before this move lets the component measure its offset, (1, 2, 3), from a
        // target at the origin. Moved earlier, the target would give (-9, 2, 3) and the object
        // would stay where it was.
        target.Transform.Position = new Vector3(10f, 0f, 0f);
        _game.Frames(1);

        Assert.Equal(new Vector3(7f, 7f, 7f), stuck.Transform.Position);
        Assert.Equal(new Vector3(11f, 2f, 3f), auto.Transform.Position);
    }
}
