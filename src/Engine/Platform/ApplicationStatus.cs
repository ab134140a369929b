namespace Zorbalix.Engine.Platform;

/// <summary>Focus, pause and quit state of the application.</summary>
public sealed class ApplicationStatus
{
    public bool IsFocused { get; internal set; } = true;

    public bool IsPaused { get; internal set; }

    /// <summary>Set by a quit request; the host ends its loop.</summary>
    public bool QuitRequested { get; internal set; }

    internal bool HasQuit { get; set; }
}
