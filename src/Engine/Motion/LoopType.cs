namespace Zorbalix.Engine.Motion;

/// <summary>How a tween with several loops plays its next loop.</summary>
public enum LoopType
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart,
    /// <summary>Loops alternate forward and backward.</summary>
    Yoyo,
    /// <summary>Every loop starts where the previous one ended, adding the change again (sequences restart).</summary>
    Incremental,
}
