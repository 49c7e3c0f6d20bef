/*
 * Checks spline geometry, the follower that moves an object along a spline, and junctions that
 * join splines. Geometry and junction tests call the components directly, while the follower test
 * runs host frames and lets a coroutine stop the movement at a control point. Fractions run from 0
 * to 1 by distance along the path, not by point index, and the expected numbers depend on that.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Splines;

namespace Engine.Tests.Splines;

[Collection("Engine")]
public class SplineTests
{
    /// <summary>
    /// The points are relative to the new object's transform. It starts at the origin, so they
    /// equal world positions until a test moves the object.
    /// </summary>
    private static Spline Path(string name, params Vector3[] points)
    {
        var spline = new GameObject(name).AddComponent<Spline>();
        spline.SetPoints(points);
        return spline;
    }

    [Fact]
    public void A_spline_passes_through_its_points_with_fractions_measured_along_its_length()
    {
        using var host = new HeadlessHost();
        var straight = Path("straight", new(0, 0, 0), new(0, 0, 10), new(0, 0, 30));
        Assert.Equal(30f, straight.Length, 3);
        Assert.Equal(0f, straight.GetControlPointFraction(0));
        // The segments are 10 and 20 long, so the middle point lies at 10 / 30 = 1/3, not at 1/2.
        // In the same way, fraction 0.5 is 15 units along, inside the second segment.
        Assert.Equal(1f / 3f, straight.GetControlPointFraction(1), 3);
        Assert.Equal(1f, straight.GetControlPointFraction(2));
        Assert.Equal(new Vector3(0, 0, 15), straight.EvaluatePosition(0.5f));
        Assert.Equal(Vector3.UnitZ, straight.EvaluateDirection(0.5f));

        var bend = Path("bend", new(0, 0, 0), new(10, 0, 10), new(20, 0, 0), new(30, 0, 10));
        // Moving the object after setting its points shows that evaluation and projection follow
        // the transform.
        bend.Transform.Position = new Vector3(100, 0, 0);
        for (int i = 0; i < bend.ControlPointCount; i++)
        {
            var expected = bend.GetControlPointPosition(i);
            Assert.True(Vector3.Distance(expected, bend.EvaluatePosition(bend.GetControlPointFraction(i))) < 1e-3f, $"point {i}");
        }
        // Each straight chord is sqrt(10² + 10²), about 14.14. A length above three of them means
        // the path curves between its points.
        Assert.True(bend.Length > 3 * MathF.Sqrt(200f));
        // Control point 2 is at (120, 0, 0) in the world, one unit from the projected position, so
        // the nearest place on the path is close to that point's fraction.
        Assert.Equal(bend.GetControlPointFraction(2), bend.Project(new Vector3(120, 0, -1)), 2);
    }

    [Fact]
    public void A_follower_reaches_a_control_points_fraction_at_its_speed_and_faces_along_the_path()
    {
        using var host = new HeadlessHost();
        var spline = Path("path", new(0, 0, 0), new(0, 0, 10), new(10, 0, 20));
        var player = new GameObject("Player");
        var follower = player.AddComponent<SplineFollower>();
        follower.spline = spline;
        follower.Fraction = 0f;
        follower.followSpeed = 5f;
        var watcher = player.AddComponent<Watcher>();
        watcher.Target = spline.GetControlPointFraction(1);
        // ArrivedAt is negative until the watcher stops the follower, and the limit of 600 ends
        // the wait if it never does.
        host.RunUntil(() => watcher.ArrivedAt >= 0f, 600);

        // About 10 units at 5 units a second take 2 seconds; the range leaves room for a frame or
        // so of 1/60 second.
        Assert.InRange(watcher.ArrivedAt, 1.99f, 2.04f);
        Assert.Equal(0f, follower.followSpeed);
        // The stop comes on the first frame at or past the target, so the overshoot is at most one
        // frame of travel, 5 / 60 or about 0.083 units.
        Assert.True(Vector3.Distance(player.Transform.Position, spline.GetControlPointPosition(1)) <= 5f / 60f + 1e-3f);
        Assert.True(Vector3.Dot(player.Transform.Forward, Vector3.UnitZ) > 0.9f);

        // A second at this speed would carry the follower far beyond the end, so the fraction must
        // stop at exactly 1.
        follower.followSpeed = 100f;
        host.RunSeconds(1f);
        Assert.Equal(1f, follower.Fraction);
        Assert.True(Vector3.Distance(player.Transform.Position, new Vector3(10, 0, 20)) < 1e-3f);

        // Even with following off, setting the fraction moves the object at once, with no host
        // step.
        follower.follow = false;
        follower.Fraction = 0.5f;
        Assert.Equal(spline.EvaluatePosition(0.5f), player.Transform.Position);
    }

    [Fact]
    public void A_junction_gives_its_connected_splines_by_number()
    {
        using var host = new HeadlessHost();
        var main = Path("main", new(0, 0, 0), new(0, 0, 10));
        var left = Path("left", new(0, 0, 10), new(-10, 0, 20));
        var right = Path("right", new(0, 0, 10), new(10, 0, 20));
        var junction = new GameObject("split").AddComponent<SplineJunction>();
        // Connections are numbered from 0 in the order added. The 1 here is the control point on
        // "main" where the junction sits, read back below by GetConnectionPoint(0).
        junction.AddConnection(main, 1);
        junction.AddConnection(left);
        junction.AddConnection(right);

        Assert.Equal(3, junction.ConnectionCount);
        Assert.Same(left, junction.GetConnection(1));
        Assert.Same(right, junction.GetConnection(2));
        Assert.Equal(1, junction.GetConnectionPoint(0));
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => junction.GetConnection(3));
        Assert.Contains("'split' has 3 connections", error.Message);

        var follower = new GameObject("Player").AddComponent<SplineFollower>();
        // Places the object at the start of "right" immediately, without a frame.
        follower.SetSpline(junction.GetConnection(2), 0f);
        Assert.Equal(new Vector3(0, 0, 10), follower.Transform.Position);
    }

    /// <summary>Stops the follower the way the path traversal does: each frame, once the fraction is at or past the target.</summary>
    private sealed class Watcher : Behaviour
    {
        public float Target;
        public float ArrivedAt = -1f;

        protected internal override void Start() => StartCoroutine(Watch());

        /// <summary>
        /// Target is read only after the first yield, so a test can set it after adding the
        /// component. The speed is zeroed before ArrivedAt is written, so a test that sees the
        /// arrival also sees a stopped follower.
        /// </summary>
        private IEnumerator Watch()
        {
            var follower = GetComponent<SplineFollower>()!;
            yield return null;
            while (follower.Fraction < Target) yield return null;
            follower.followSpeed = 0f;
            ArrivedAt = Context.Clock.Time;
        }
    }
}
