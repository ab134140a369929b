using System;
using Zorbalix.Engine.Hosting;
using Zorbalix.Engine.Timing;

namespace Zorbalix.Game.Tests;

/// <summary>A fresh headless engine and the game's static state returned to its start.</summary>
public abstract class GameTestBase : IDisposable
{
    protected GameTestBase()
    {
        Host = new HeadlessHost();
        EventsManager.ClearAllEvents();
        UpdateManager.HasStarted = false;
        MenuDirector.HasGotFocus = true;
        Utils.ClearErrorSlot();
        PersistentObjectMarker.ResetForTests();
        ItCanOnlyBeOne.ResetForTests();
        ServiceSlots.ResetAll();
        SoundSwitches.ResetForTests();
        WallClock.SetSource(null);
    }

    protected HeadlessHost Host { get; }

    /// <summary>Marks the game scene as started with focus, so hub events are accepted.</summary>
    protected static void MakeReady()
    {
        UpdateManager.HasStarted = true;
        MenuDirector.HasGotFocus = true;
    }

    public virtual void Dispose()
    {
        EventsManager.ClearAllEvents();
        UpdateManager.HasStarted = false;
        ServiceSlots.ResetAll();
        WallClock.SetSource(null);
        GC.SuppressFinalize(this);
    }
}
