using System;
using System.Globalization;
using Zorbalix.Engine.Persistence;
using Zorbalix.Engine.Timing;

namespace Zorbalix.Game;

/// <summary>
/// The game clock: set from the device's local time when enabled and when focus returns, advanced by the scaled
/// frame time (rounded to whole milliseconds) on every ready frame.
/// </summary>
public sealed class TimeManager : SingletonBehaviour<TimeManager>, IRestartListener
{
    public const string kConfigDateTimeKey = "CONFIG_DATETIME";
    public const string kConfigExpirationDaysKey = "CONFIG_EXPIRATION_DAYS";

    public static DateTime CurrentTime { get; private set; } = WallClock.LocalNow;

    public void UpdateCurrentTime() => CurrentTime = WallClock.LocalNow;

    /// <summary>Subscribes the clock's step to the per-frame event, once however often it is called.</summary>
    public void SetupEvents()
    {
        EventsManager.Subscribe("Update", 2);
        EventsManager.OnUpdate -= OnUpdateStep;
        EventsManager.OnUpdate += OnUpdateStep;
    }

    /// <summary>A restart emptied the events: the clock subscribes its step again.</summary>
    public void OnRestart() => SetupEvents();

    /// <summary>How old the cached configuration is, from the saved download time and the expiry days.</summary>
    public static ConnectionDateStatus GetConnectionDateStatus()
    {
        IPreferenceStore prefs = PreferenceStores.Protected;
        int days = prefs.GetInt(kConfigExpirationDaysKey, 0);
        // Without a day count the saved time is not needed, so it is not read.
        return days <= 0
            ? ConnectionDateStatus.None
            : GetConnectionDateStatus(prefs.GetString(kConfigDateTimeKey, string.Empty), days, CurrentTime);
    }

    /// <summary>
    /// The status for a saved time text and expiry days at <paramref name="now"/>. A text that is not a date counts
    /// as no saved time, and a day count beyond the calendar never expires.
    /// </summary>
    public static ConnectionDateStatus GetConnectionDateStatus(string? savedText, int days, DateTime now)
    {
        if (days <= 0 || string.IsNullOrEmpty(savedText))
        {
            return ConnectionDateStatus.None;
        }

        if (!DateTime.TryParse(savedText, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime saved))
        {
            return ConnectionDateStatus.None;
        }

        if (saved.Ticks >= TimeSpan.TicksPerMinute && now < saved.AddMinutes(-1))
        {
            return ConnectionDateStatus.BackTime;
        }

        // Compare in ticks so a huge day count cannot overflow the calendar.
        long allowedTicks = (long)Math.Min((double)days * TimeSpan.TicksPerDay, DateTime.MaxValue.Ticks);
        bool expired = now.Ticks - saved.Ticks > allowedTicks;
        return expired ? ConnectionDateStatus.Expirated : ConnectionDateStatus.Valid;
    }

    /// <summary>The frame time as the clock adds it: rounded to the nearest whole millisecond, halves away from zero.</summary>
    public static TimeSpan ClockStep(float deltaTime)
    {
        double ms = Math.Round(deltaTime * 1000.0, MidpointRounding.AwayFromZero);
        return TimeSpan.FromTicks((long)ms * TimeSpan.TicksPerMillisecond);
    }

    /// <summary>Sets the clock; for the debug tools and tests.</summary>
    internal static void SetCurrentTime(DateTime time) => CurrentTime = time;

    protected override void Awake() => InitializeInstance(this);

    protected override void OnEnable()
    {
        UpdateCurrentTime();
        SetupEvents();
    }

    protected override void OnDisable()
    {
        EventsManager.UnSubscribe("Update", 2);
        EventsManager.OnUpdate -= OnUpdateStep;
    }

    private void OnUpdateStep() => CurrentTime += ClockStep(EngineTime.DeltaTime);
}
