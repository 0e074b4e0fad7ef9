/*
 * Runs waypoint movers and rotators on a bare headless host and checks their paths, loop reports,
 * stops and restarts. Mover and Spinner set the components' private fields by name before any
 * frame runs; a component told to move on start begins in the first frame. Each leg or turn lasts
 * 1 s, which the running times in the tests are built on. For movers, Trace records the position
 * after each frame and AssertVisitsInOrder looks for the expected points in that record, while
 * rotators are read through their Euler angles.
 */
using System.Numerics;
using Quarterturn.Game.Tests.Support;
using Quarterturn.Platform;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Tweening;

namespace Quarterturn.Game.Tests.Hazards;

public class MovingPropTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void Two_points_in_yoyo_reach_each_end_and_report_the_direction_of_every_loop()
    {
        MovementToPoin mover = Mover(new Vector3(-1f, 0f, 0f), new[] { new Vector3(4f, 0f, 0f), new Vector3(2f, 3f, 0f) }, LoopType.Yoyo);
        var reports = new List<bool>();
        mover.OnMoveForward += (forward, _) => reports.Add(forward);

        // A loop is two legs of 1 s, so 4.2 s covers the way out and the way back, and the two
        // loop ends at 2 s and 4 s give the two reports.
        List<Vector3> path = Trace(mover, 4.2f);

        AssertVisitsInOrder(path, new Vector3(4f, 0f, 0f), new Vector3(2f, 3f, 0f), new Vector3(4f, 0f, 0f), new Vector3(-1f, 0f, 0f));
        // Step 1 (x 2) lies right of the start (x −1); step 0 (x 4) lies right of step 1 (x 2).
        Assert.Equal(new[] { true, true }, reports);
    }

    [Fact]
    public void With_a_single_point_the_step_stays_at_it_and_the_object_comes_back_in_yoyo()
    {
        MovementToPoin mover = Mover(new Vector3(5f, 0f, 0f), new[] { new Vector3(1f, 0f, 0f) }, LoopType.Yoyo);
        var reports = new List<bool>();
        mover.OnMoveForward += (forward, _) => reports.Add(forward);

        List<Vector3> path = Trace(mover, 3.2f);

        AssertVisitsInOrder(path, new Vector3(1f, 0f, 0f), new Vector3(5f, 0f, 0f), new Vector3(1f, 0f, 0f));
        // The step index stays 0: every loop compares the single point with itself.
        Assert.Equal(new[] { false, false, false }, reports);
    }

    [Fact]
    public void Restart_loops_jump_back_to_the_start_and_a_finite_count_ends_at_the_last_point()
    {
        MovementToPoin mover = Mover(Vector3.Zero, new[] { new Vector3(2f, 0f, 0f), new Vector3(2f, 2f, 0f) }, LoopType.Restart, loops: 2);

        // Two loops of 2 s end at 4 s; the last second shows that the mover then stays at its
        // final point instead of jumping back again.
        List<Vector3> path = Trace(mover, 5f);

        AssertVisitsInOrder(path, new Vector3(2f, 0f, 0f), new Vector3(2f, 2f, 0f), Vector3.Zero, new Vector3(2f, 0f, 0f), new Vector3(2f, 2f, 0f));
        AssertNear(new Vector3(2f, 2f, 0f), mover.Transform.Position);
    }

    [Fact]
    public void Stopping_leaves_the_object_where_it_is_and_a_restart_goes_from_there_to_the_first_point()
    {
        MovementToPoin mover = Mover(Vector3.Zero, new[] { new Vector3(4f, 0f, 0f), new Vector3(0f, 4f, 0f) }, LoopType.Yoyo);
        _host.Step();
        // Stops the mover inside its first leg, about three quarters of the way to x 4, so the
        // restart has a shorter distance to cover.
        _host.RunSeconds(0.5f);
        mover.SetActiveMove(false);
        Vector3 stopped = mover.Transform.Position;
        _host.RunSeconds(1f);
        AssertNear(stopped, mover.Transform.Position);
        Assert.False(mover.IsMoving);

        mover.SetActiveMove(true);
        List<Vector3> path = Trace(mover, 1.05f);
        int arrival = path.FindIndex(p => Vector3.Distance(p, new Vector3(4f, 0f, 0f)) < 0.02f);
        // The new leg takes a full second however short it is. It lands softly, so it comes within
        // 0.02 of the point some frames early, at about frame 52 of 60.
        Assert.InRange(arrival, 50, 62);
        // Y stays 0 on the way, which shows that the mover heads for the first point and not the
        // second.
        Assert.All(path.Take(arrival), p => Assert.Equal(0f, p.Y, 3));
    }

    [Fact]
    public void A_point_moved_after_the_build_changes_the_path_only_once_the_sequence_is_built_again()
    {
        MovementToPoin mover = Mover(Vector3.Zero, new[] { new Vector3(3f, 0f, 0f) }, LoopType.Yoyo);
        // This frame builds the sequence with the point still at x 3; moving the point before it
        // would change the first path too.
        _host.Step();
        Transform point = _host.Scene.Roots.First(t => t.SceneObject.Name == "Point 0");
        point.Position = new Vector3(-3f, 0f, 0f);
        AssertVisitsInOrder(Trace(mover, 1.05f), new Vector3(3f, 0f, 0f));

        // Switching off and on builds the sequence anew, and only then is the point's position
        // read again.
        mover.SetActiveMove(false);
        mover.SetActiveMove(true);
        AssertVisitsInOrder(Trace(mover, 1.1f), new Vector3(-3f, 0f, 0f));
    }

    [Fact]
    public void A_mover_not_told_to_move_on_start_keeps_still_until_switched_on()
    {
        MovementToPoin mover = Mover(Vector3.Zero, new[] { new Vector3(3f, 0f, 0f) }, LoopType.Yoyo, moveOnStart: false);
        _host.RunSeconds(1f);
        AssertNear(Vector3.Zero, mover.Transform.Position);
        mover.SetActiveMove(true);
        AssertVisitsInOrder(Trace(mover, 1.05f), new Vector3(3f, 0f, 0f));
    }

    [Fact]
    public void A_rotator_turns_by_its_angle_every_loop_and_stops_where_it_is()
    {
        Rotator rotator = Spinner(new Vector3(0f, 90f, 0f), LoopType.Incremental);
        _host.Step();
        // With the first frame this makes 121 frames at 90 degrees a second, or 181.5 degrees; the
        // range leaves room for a frame more or less.
        _host.RunSeconds(2f);
        float turned = rotator.Transform.EulerAngles.Y;
        Assert.InRange(turned, 180f, 183f);

        rotator.SetActiveRotation(false);
        _host.RunSeconds(1f);
        Assert.Equal(turned, rotator.Transform.EulerAngles.Y, 3);
        Assert.False(rotator.IsRotating);
    }

    /// <summary>
    /// Passing false turns the angle's sign round on every call: 90 becomes −90, then 90 again.
    /// Passing true leaves it at 90 both times.
    /// </summary>
    [Theory]
    [InlineData(false, -90f, 90f)]
    [InlineData(true, 90f, 90f)]
    public void Changing_direction_twice_without_waits_happens_inside_the_calls(bool isForward, float afterFirst, float afterSecond)
    {
        Rotator rotator = Spinner(new Vector3(0f, 90f, 0f), LoopType.Incremental);
        _host.Step();

        // Both waits are zero and no frame is run before the checks, so the change must be
        // complete when the call returns.
        rotator.ChangeDirection(isForward, 0f, 2f, 0f);
        Assert.Equal(afterFirst, rotator.RotationAngle.Y);
        Assert.True(rotator.IsRotating);
        rotator.ChangeDirection(isForward, 0f, 2f, 0f);
        Assert.Equal(afterSecond, rotator.RotationAngle.Y);
    }

    [Fact]
    public void A_change_of_direction_keeps_turning_the_old_way_during_its_first_wait_then_pauses_then_turns_back()
    {
        Rotator rotator = Spinner(new Vector3(0f, 90f, 0f), LoopType.Incremental);
        _host.Step();
        rotator.ChangeDirection(false, 0.5f, 1f, 0.5f);

        // The old turn runs on for 0.5 s and reaches about 46 degrees; 0.55 s is just inside the
        // pause. Half a second later the pause is over and the rotator turns again.
        _host.RunSeconds(0.55f);
        Assert.False(rotator.IsRotating);
        float paused = rotator.Transform.EulerAngles.Y;
        Assert.InRange(paused, 40f, 60f);
        _host.RunSeconds(0.5f);
        Assert.True(rotator.IsRotating);
        _host.RunSeconds(0.5f);
        // Turning back past 0 makes the angle read just under 360, so a value above 300 counts as
        // turned back as well.
        Assert.True(rotator.Transform.EulerAngles.Y < paused || rotator.Transform.EulerAngles.Y > 300f);
    }

    private MovementToPoin Mover(Vector3 start, Vector3[] points, LoopType loopType, int loops = -1, bool moveOnStart = true)
    {
        Transform[] pointTransforms = points.Select((p, i) =>
        {
            // The array order is the order of the visits. The name matters too: the test that
            // moves a point finds it among the scene's roots as "Point 0".
            Transform t = _host.Scene.CreateObject($"Point {i}").Transform;
            t.Position = p;
            return t;
        }).ToArray();
        SceneObject prop = _host.Scene.CreateObject("Prop");
        prop.Transform.Position = start;
        return prop.AddComponent<MovementToPoin>()
            .With("_pointArray", pointTransforms)
            .With("_loopType", loopType)
            .With("_loopCount", loops)
            .With("_durationMove", 1f)
            .With("_movementType", Ease.Linear)
            .With("_isMoveOnStart", moveOnStart);
    }

    /// <summary>
    /// Sets neither a loop count nor a delay, so the rotator's own defaults apply to both.
    /// </summary>
    private Rotator Spinner(Vector3 angle, LoopType loopType) =>
        _host.Scene.CreateObject("Spinner").AddComponent<Rotator>()
            .With("_rotationAngle", angle)
            .With("_loopType", loopType)
            .With("_durationRotate", 1f)
            .With("_rotationType", Ease.Linear)
            .With("_isRotateOnStart", true);

    private List<Vector3> Trace(MovementToPoin mover, float seconds)
    {
        var path = new List<Vector3>();
        for (float t = 0f; t < seconds; t += HeadlessHost.DefaultTimeStep)
        {
            // Steps before it records, so the path begins with the position after the first frame
            // and the starting position itself is not in it.
            _host.Step();
            path.Add(mover.Transform.Position);
        }
        return path;
    }

    /// <summary>The path comes close to each point, one after another (a restarting loop leaves its start within a frame).</summary>
    private static void AssertVisitsInOrder(List<Vector3> path, params Vector3[] points)
    {
        int from = 0;
        foreach (Vector3 point in points)
        {
            // The search goes on from the frame after the last match, so points reached in the
            // wrong order fail. If the last match was the final frame, FindIndex starts at the
            // list's end, finds nothing and returns −1, which the assertion reports.
            int at = path.FindIndex(from, p => Vector3.Distance(p, point) < 0.15f);
            Assert.True(at >= 0, $"the path does not reach {point} after frame {from}");
            from = at + 1;
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.05f, $"expected {expected}, found {actual}");
}
