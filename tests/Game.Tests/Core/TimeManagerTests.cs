/*
 * Checks how a saved date is judged against the current time, and how the game clock moves. The
 * date tests pass text, day count and time directly, except one that goes through the protected
 * store and the current time of TimeManager. The clock test steps real frames and compares the
 * total with hand-computed milliseconds.
 */
using System;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.Timing;

namespace Zorbalix.Game.Tests.Core;

public class TimeManagerTests : GameTestBase
{
    /// <summary>
    /// The same moment as SavedText, which is written month first. Change both together, or every
    /// boundary below shifts.
    /// </summary>
    private static readonly DateTime Saved = new(2026, 3, 10, 12, 0, 0);
    private const string SavedText = "03/10/2026 12:00:00";

    /// <summary>
    /// A clock set back by up to 60 seconds is tolerated; one second more counts as BackTime. At
    /// the other end three days, 259200 seconds, are still valid and 259201 are not.
    /// </summary>
    [Theory]
    [InlineData(-59, ConnectionDateStatus.Valid)]
    [InlineData(-60, ConnectionDateStatus.Valid)]
    [InlineData(-61, ConnectionDateStatus.BackTime)]
    [InlineData(0, ConnectionDateStatus.Valid)]
    [InlineData(3 * 86400, ConnectionDateStatus.Valid)]
    [InlineData(3 * 86400 + 1, ConnectionDateStatus.Expirated)]
    public void GetConnectionDateStatus_Boundaries(int secondsFromSave, ConnectionDateStatus expected)
    {
        Assert.Equal(expected, TimeManager.GetConnectionDateStatus(SavedText, 3, Saved.AddSeconds(secondsFromSave)));
    }

    [Fact]
    public void GetConnectionDateStatus_OneTickPastExpiry_IsExpirated()
    {
        Assert.Equal(ConnectionDateStatus.Valid, TimeManager.GetConnectionDateStatus(SavedText, 3, Saved.AddDays(3)));
        Assert.Equal(ConnectionDateStatus.Expirated, TimeManager.GetConnectionDateStatus(SavedText, 3, Saved.AddDays(3).AddTicks(1)));
    }

    [Theory]
    [InlineData(SavedText, 0)]
    [InlineData(SavedText, -2)]
    [InlineData("", 3)]
    [InlineData(null, 3)]
    [InlineData("not a date", 3)]
    public void GetConnectionDateStatus_NoDaysNoTextOrUnparsable_IsNone(string? text, int days)
    {
        Assert.Equal(ConnectionDateStatus.None, TimeManager.GetConnectionDateStatus(text, days, Saved));
    }

    [Fact]
    public void GetConnectionDateStatus_HugeDayCount_DoesNotOverflow()
    {
        // Adding this many days to the date would pass the largest DateTime, as would ten days
        // after the end of 9999 on the next line. Both must count as not yet expired instead of
        // throwing.
        Assert.Equal(ConnectionDateStatus.Valid, TimeManager.GetConnectionDateStatus(SavedText, int.MaxValue, Saved.AddYears(500)));
        Assert.Equal(ConnectionDateStatus.Valid, TimeManager.GetConnectionDateStatus("12/31/9999 23:59:59", 10, DateTime.MaxValue));
    }

    [Fact]
    public void GetConnectionDateStatus_ReadsTheCacheKeysFromTheStore()
    {
        Zorbalix.Engine.Persistence.PreferenceStores.Use(new Zorbalix.Engine.Persistence.MemoryPreferenceStore(), new Zorbalix.Engine.Persistence.MemoryPreferenceStore());
        // Nothing is stored yet, so there is no date to judge. With the date and three days
        // stored, a current time four days later is past expiry.
        Assert.Equal(ConnectionDateStatus.None, TimeManager.GetConnectionDateStatus());
        Zorbalix.Engine.Persistence.PreferenceStores.Protected.SetString(TimeManager.kConfigDateTimeKey, SavedText);
        Zorbalix.Engine.Persistence.PreferenceStores.Protected.SetInt(TimeManager.kConfigExpirationDaysKey, 3);
        TimeManager.SetCurrentTime(Saved.AddDays(4));
        Assert.Equal(ConnectionDateStatus.Expirated, TimeManager.GetConnectionDateStatus());
        Zorbalix.Engine.Persistence.PreferenceStores.Close();
    }

    /// <summary>
    /// Seconds become milliseconds rounded to the nearest: 0.0166 gives 16.6 and so 17, while
    /// 0.0164 gives 16.4 and so 16.
    /// </summary>
    [Theory]
    [InlineData(0.0166667f, 17)]
    [InlineData(0.0166f, 17)]
    [InlineData(0.0164f, 16)]
    [InlineData(0f, 0)]
    [InlineData(0.3333f, 333)]
    public void ClockStep_RoundsToWholeMilliseconds(float dt, int expectedMs)
    {
        Assert.Equal(TimeSpan.FromMilliseconds(expectedMs), TimeManager.ClockStep(dt));
    }

    [Fact]
    public void Clock_AdvancesOnlyOnReadyFrames_ByRoundedScaledTime()
    {
        WallClock.SetSource(() => Saved);
        new GameObject("Managers").AddComponent<TimeManager>();
        new GameObject("Driver").AddComponent<UpdateManager>();
        // Time stands still until MakeReady has been called, however many frames pass.
        Host.StepFrames(10, 0.0166667);
        Assert.Equal(Saved, TimeManager.CurrentTime);

        MakeReady();
        Host.StepFrames(10, 0.0166667);
        // Each frame is rounded before it is added: ten steps of 17 ms make 170, where rounding
        // the sum would give 167.
        Assert.Equal(Saved.AddMilliseconds(170), TimeManager.CurrentTime);

        MenuDirector.HasGotFocus = false;
        Host.StepFrames(10, 0.0166667);
        Assert.Equal(Saved.AddMilliseconds(170), TimeManager.CurrentTime);

        MenuDirector.HasGotFocus = true;
        EngineTime.TimeScale = 2f;
        // A step of 0.01 s at double speed adds 20 ms, taking 170 to 190.
        Host.Step(0.01);
        Assert.Equal(Saved.AddMilliseconds(190), TimeManager.CurrentTime);
    }
}
