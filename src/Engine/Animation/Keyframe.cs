namespace Zorbalix.Engine.Animation;

/// <summary>A value at a clip time; curves interpolate linearly between keyframes.</summary>
/// <param name="Time">Seconds from the clip's start.</param>
/// <param name="Value">The value at that time.</param>
public readonly record struct Keyframe(float Time, float Value);
