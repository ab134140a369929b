using System;
using Zorbalix.Engine.Persistence;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game.Tests.Core;

/// <summary>
/// A loaded record with the frame driver that saves it and the window focused, played in frames of
/// <see cref="kFrame"/> seconds on the manual clock.
/// </summary>
public abstract class PlayerSavingTestBase : IDisposable
{
    protected const double kFrame = 0.25;

    private protected PlayerSavingTestBase(IPreferenceStore? store = null)
    {
        Game = new PlayerFixture(store);
        EventsManager.ClearAllEvents();
        UpdateManager.HasStarted = false;
        MenuDirector.HasGotFocus = true;
        new GameObject("Frame driver").AddComponent<UpdateManager>();
        Player.SetupEvents();
        Player.LoadPlayerData();
    }

    private protected PlayerFixture Game { get; }

    private protected PlayerManager Player => Game.Player;

    public void Dispose()
    {
        EventsManager.ClearAllEvents();
        UpdateManager.HasStarted = false;
        MenuDirector.HasGotFocus = true;
        Game.Dispose();
        GC.SuppressFinalize(this);
    }

    private protected void Play(double seconds) => Game.Host.StepFrames((int)Math.Round(seconds / kFrame), kFrame);
}
