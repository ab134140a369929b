/*
 * Feeds pointer positions to the input, steps frames and checks which taps and swipes are raised
 * and how idle time is counted. The constructor builds the managers, records events as text in the
 * order they arrive, and calls MakeReady last. Idle time is measured on the TimeManager clock, so
 * tests move that clock instead of waiting.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.Timing;

namespace Zorbalix.Game.Tests.Core;

public class TouchManagerTests : GameTestBase
{
    private readonly TouchManager touch;
    private readonly List<string> raised = new();
    private DateTime now = new(2026, 1, 1, 9, 0, 0);

    public TouchManagerTests()
    {
        WallClock.SetSource(() => now);
        new GameObject("Managers").AddComponent<TimeManager>();
        new GameObject("Driver").AddComponent<UpdateManager>();
        touch = new GameObject("Touch").AddComponent<TouchManager>();
        EventsManager.OnScreenTap += v => raised.Add("tap " + v);
        EventsManager.OnScreenSwipe += v => raised.Add("swipe " + v);
        MakeReady();
    }

    [Fact]
    public void StillFinger_RaisesNothing_ReleaseRaisesOneTapAndResetsIdle()
    {
        Host.Step();
        TimeManager.SetCurrentTime(now.AddSeconds(75));
        // Minutes are whole: 75 seconds are 1.25 minutes and come back as 1.
        Assert.Equal(75f, touch.GetIdleTimeSeconds());
        Assert.Equal(1f, touch.GetIdleTimeMinutes());

        Host.Engine.Input.SetPointer(new Vector2(10, 20), true);
        Host.Step();
        Host.Engine.Input.SetPointer(new Vector2(10, 20), true);
        Host.Step();
        Assert.Empty(raised);
        // Holding the finger still does not reset the idle time; the release does.
        Assert.True(touch.GetIdleTimeSeconds() >= 75f);

        Host.Engine.Input.SetPointer(new Vector2(10, 20), false);
        Host.Step();
        Assert.Equal(new[] { "tap <10, 20, 0>" }, raised);
        Assert.Equal(0f, touch.GetIdleTimeSeconds());
    }

    /// <summary>
    /// The first touch only sets the starting point. Each swipe carries the new position, not the
    /// distance: moving from 5 to 9 gives 9, not 4.
    /// </summary>
    [Fact]
    public void MovingFinger_RaisesASwipeEveryFrameItMoved()
    {
        Host.Engine.Input.SetPointer(new Vector2(0, 0), true);
        Host.Step();
        Host.Engine.Input.SetPointer(new Vector2(5, 0), true);
        Host.Step();
        Host.Engine.Input.SetPointer(new Vector2(9, 0), true);
        Host.Step();
        Assert.Equal(new[] { "swipe <5, 0, 0>", "swipe <9, 0, 0>" }, raised);
    }

    [Fact]
    public void IdleMinutes_TwoHoursAway_Is120()
    {
        // Sets the last input by hand, so that exactly two hours lie between it and the clock.
        touch.LastInputTime = TimeManager.CurrentTime;
        TimeManager.SetCurrentTime(TimeManager.CurrentTime.AddHours(2));
        Assert.Equal(120f, touch.GetIdleTimeMinutes());
    }
}
