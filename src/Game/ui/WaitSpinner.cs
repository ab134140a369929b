using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.Timing;

namespace Zorbalix.Game;

/// <summary>Turns its object steadily while shown: the wait overlay's sign of life.</summary>
public sealed class WaitSpinner : Component
{
    /// <summary>Degrees per second, clockwise; on unscaled time, since the overlay also shows while time stands still.</summary>
    public float DegreesPerSecond = 300f;

    protected override void Update()
    {
        float z = Transform.LocalRotationZ - DegreesPerSecond * EngineTime.UnscaledDeltaTime;
        Transform.LocalRotationZ = z <= -360f ? z + 360f : z;
    }
}
