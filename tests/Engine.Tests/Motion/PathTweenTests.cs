/*
 * Checks tweens that move a probe along a path of cubic curves. Loop builds the points for a round
 * trip through four anchors, three points per curve, and the start is not among them because the
 * path begins where the probe stands. Each test makes its own TweenEngine and drives it by calling
 * Update with chosen time steps, so the results do not depend on the clock. They cover even speed,
 * waypoint reports, time scale, speed-based duration, refused input and reuse of pooled nodes
 * without allocation.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Zorbalix.Engine.Motion;

namespace Zorbalix.Engine.Tests.Motion;

public class PathTweenTests
{
    private static Vector3 GetPosition(object? o) => ((Probe)o!).Position;

    private static void SetPosition(object? o, Vector3 v) => ((Probe)o!).Position = v;

    // A closed loop through four anchors with handles along the direction of travel.
    private static Vector3[] Loop(Vector3 first)
    {
        Vector3[] m = { new(0f, 4f, 0f), new(4f, 0f, 0f), new(0f, -4f, 0f), new(-4f, 0f, 0f) };
        Vector3[] d = { new(1f, 0f, 0f), new(0f, -1f, 0f), new(-1f, 0f, 0f), new(0f, 1f, 0f) };
        // The point must equal an anchor exactly. IndexOf gives -1 for any other, which yields the
        // same order as starting from (-4, 0, 0).
        int start = Array.IndexOf(m, first);
        var points = new Vector3[12];
        for (int k = 0; k < 4; k++)
        {
            int i = (start + 1 + k) % 4;
            // Adding 3 before the remainder steps back one anchor without going negative: 0
            // becomes 3.
            int previous = (i + 3) % 4;
            // Each curve is stored as its end anchor, the handle leaving the previous anchor, then
            // the handle arriving at the end. From (-4, 0, 0) the first curve is (0, 4, 0), (-4,
            // 2, 0), (-2, 4, 0).
            points[3 * k] = m[i];
            points[(3 * k) + 1] = m[previous] + (2f * d[previous]);
            points[(3 * k) + 2] = m[i] - (2f * d[i]);
        }

        return points;
    }

    [Fact]
    public void Path_ConstantSpeed_EqualArcLengthsInEqualTimes()
    {
        var engine = new TweenEngine(4);
        var probe = new Probe { Position = new Vector3(-4f, 0f, 0f) };
        engine.Path(probe, GetPosition, SetPosition, Loop(new Vector3(-4f, 0f, 0f)), 4f).SetEase(Ease.Linear);

        // Measure the distance travelled in each of 40 equal frames with fine steps in between.
        var lengths = new List<float>();
        // 40 frames of 10 steps of 0.01 s make up the 4 s of the path.
        for (int frame = 0; frame < 40; frame++)
        {
            float travelled = 0f;
            for (int i = 0; i < 10; i++)
            {
                Vector3 before = probe.Position;
                engine.Update(0.01f, 0.01f);
                travelled += Vector3.Distance(before, probe.Position);
            }

            lengths.Add(travelled);
        }

        float mean = 0f;
        foreach (float l in lengths)
        {
            mean += l / lengths.Count;
        }

        foreach (float l in lengths)
        {
            Assert.InRange(l, mean * 0.98f, mean * 1.02f);
        }

        // Adding 0.01 four hundred times in floats may stop just short of 4 s; one more step makes
        // sure the path ends, and exactly on its anchor.
        engine.Update(0.01f, 0.01f);

        Assert.Equal(new Vector3(-4f, 0f, 0f), probe.Position);
    }

    [Fact]
    public void Path_Waypoints_ReportedOnceEachInOrder_FromTheStart()
    {
        var engine = new TweenEngine(4);
        var probe = new Probe { Position = new Vector3(-4f, 0f, 0f) };
        var reached = new List<int>();
        engine.Path(probe, GetPosition, SetPosition, Loop(new Vector3(-4f, 0f, 0f)), 4f).SetEase(Ease.Linear)
            .OnWaypointChange(reached.Add);
        engine.Update(0.01f, 0.01f);
        Assert.Equal(new[] { 0 }, reached);
        engine.Update(2.5f, 2.5f); // past two quarter-loops at once
        Assert.Equal(new[] { 0, 1, 2 }, reached);
        // The total of 4.51 s passes the end at 4 s, so anchor 3 and the closing anchor 4 are both
        // reported.
        engine.Update(2f, 2f);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, reached);
    }

    [Fact]
    public void Path_FirstAnchorAtTheStart_AddsNoCurveAndIsNumberZero()
    {
        var engine = new TweenEngine(4);
        Vector3[] loop = Loop(new Vector3(-4f, 0f, 0f));
        var points = new Vector3[15];
        // The extra curve ends where the probe already is and has no length. It takes number 0, so
        // the loop's anchors still count 1 to 4.
        points[0] = points[1] = points[2] = new Vector3(-4f, 0f, 0f);
        loop.CopyTo(points, 3);
        var probe = new Probe { Position = new Vector3(-4f, 0f, 0f) };
        var reached = new List<int>();
        Tween t = engine.Path(probe, GetPosition, SetPosition, points, 4f).SetEase(Ease.Linear).OnWaypointChange(reached.Add);
        // The four equal curves share 4 s, so 1.01 s lies just past the first anchor, (0, 4, 0).
        engine.Update(1.01f, 1.01f);
        Assert.Equal(new[] { 0, 1 }, reached);
        Assert.True(Vector3.Distance(probe.Position, new Vector3(0f, 4f, 0f)) < 0.2f, probe.Position.ToString());
        // Completing early must still report the waypoints not yet reached.
        t.Complete();
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, reached);
    }

    [Fact]
    public void Path_TimeFactorChangedWhileRunning_SpeedsItUp()
    {
        var engine = new TweenEngine(4);
        var probe = new Probe { Position = new Vector3(-4f, 0f, 0f) };
        var reached = new List<int>();
        bool done = false;
        Tween t = engine.Path(probe, GetPosition, SetPosition, Loop(new Vector3(-4f, 0f, 0f)), 4f).SetEase(Ease.Linear)
            .OnWaypointChange(reached.Add).OnComplete(() => done = true);
        engine.Update(1f, 1f);
        // One second at normal speed and one at triple speed add up to 1 + 3 = 4 s, the whole
        // duration.
        t.TimeScale = 3f;
        engine.Update(1f, 1f);
        Assert.True(done);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, reached);
    }

    [Fact]
    public void Path_SpeedBased_DurationIsLengthOverSpeed()
    {
        var engine = new TweenEngine(4);
        var probe = new Probe();
        // From the origin, the handles at 2 and 4 lie evenly on the line to 6, so the length is 6.
        // Speed-based, the 2 is units per second: 6 / 2 = 3 s, with x at 2 after one second.
        Vector3[] straight = { new(6f, 0f, 0f), new(2f, 0f, 0f), new(4f, 0f, 0f) };
        Tween t = engine.Path(() => probe.Position, v => probe.Position = v, straight, 2f).SetSpeedBased().SetEase(Ease.Linear);
        engine.Update(1f, 1f);
        Assert.Equal(3f, t.Duration, 3);
        Assert.Equal(2f, probe.Position.X, 2);
    }

    [Fact]
    public void Path_BadPoints_Throw()
    {
        var engine = new TweenEngine(4);
        var probe = new Probe();
        // Four points do not divide into curves of three.
        Assert.Throws<ArgumentException>(() => engine.Path(probe, GetPosition, SetPosition, new Vector3[4], 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Path(probe, GetPosition, SetPosition, new Vector3[3], 1f, 0));
    }

    [Fact]
    public void Path_StartedAgainWhileOtherTweensComeAndGo_TakesANodeWithItsBuffersAndAllocatesNothing()
    {
        var engine = new TweenEngine(64);
        var probe = new Probe { Position = new Vector3(-4f, 0f, 0f) };
        Vector3[] loop = Loop(new Vector3(-4f, 0f, 0f));
        // Delegates are made before the measurement, so their own allocation is not counted.
        Func<object?, Vector3> getter = GetPosition;
        Action<object?, Vector3> setter = SetPosition;
        Func<float> value = () => probe.Value;
        Action<float> setValue = v => probe.Value = v;
        // A first run outside the measurement lets a node get its path buffers; 0.2 s outlasts the
        // 0.1 s path, so the node is free again.
        engine.Path(probe, getter, setter, loop, 0.1f);
        engine.Update(0.2f, 0.2f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int lap = 0; lap < 50; lap++)
        {
            // Short tweens between the laps take the free nodes the pool hands out first.
            for (int i = 0; i < 3; i++)
            {
                engine.To(value, setValue, 1f, 0.05f);
            }
            engine.Path(probe, getter, setter, loop, 0.1f);
            // Outlasts the 0.05 s and 0.1 s tweens, so each lap starts with none running and its
            // path must find the node that has the buffers.
            engine.Update(0.2f, 0.2f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
