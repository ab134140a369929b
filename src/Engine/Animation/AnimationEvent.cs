using System;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.Animation;

/// <summary>A call at a clip time, made once each time playback passes it; the handler usually finds a
/// component on the animated object and calls one of its methods.</summary>
/// <param name="Time">Seconds from the clip's start.</param>
/// <param name="Handler">Receives the animated object.</param>
public readonly record struct AnimationEvent(float Time, Action<GameObject> Handler);
