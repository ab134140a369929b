namespace Zorbalix.Engine.Motion;

/// <summary>What a tweener computes from its eased progress.</summary>
internal enum TweenMode : byte
{
    Value,
    Punch,
    Shake,
    Path,
}
