namespace Zorbalix.Game;

/// <summary>
/// The game scene's director. For now it carries the focus flag that the frame driver reads; it follows the
/// application's focus.
/// </summary>
public sealed class MenuDirector : SingletonBehaviour<MenuDirector>
{
    /// <summary>True while the application has focus; stored with the frame driver, which reads it.</summary>
    public static bool HasGotFocus
    {
        get => UpdateManager.HasFocus;
        set => UpdateManager.HasFocus = value;
    }

    protected override void Awake() => InitializeInstance(this);

    protected override void OnApplicationFocus(bool hasFocus) => HasGotFocus = hasFocus;
}
