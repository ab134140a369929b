using System;
using Zorbalix.Engine.Hosting;
using Zorbalix.TestSupport;

namespace Zorbalix.Game.Tests;

/// <summary>A fresh headless engine and the game's static state returned to its start.</summary>
public abstract class GameTestBase : IDisposable
{
    protected GameTestBase()
    {
        Host = new HeadlessHost();
        StaticState.Reset();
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
        StaticState.Reset();
        GC.SuppressFinalize(this);
    }
}
