using System;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.App;

/// <summary>The boot scene's loading bar state until the start-up sequence drives it.</summary>
public sealed class BootSplash : Component
{
    public float Progress { get; private set; } = 0.08f;

    public string Caption => ((int)Math.Round(Progress * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    protected override void Update() => Progress = Math.Min(1f, Progress + Engine.Timing.EngineTime.DeltaTime * 0.25f);
}
