namespace Zorbalix.Game;

/// <summary>
/// The game scene's director. For now it carries the focus flag that the frame driver reads; it follows the
/// application's focus.
/// </summary>
public sealed class MenuDirector : SingletonBehaviour<MenuDirector>
{
    /// <summary>True while the application has focus.</summary>
    public static bool HasGotFocus { get; set; } = true;

    protected override void Awake() => InitializeInstance(this);

    protected override void OnApplicationFocus(bool hasFocus) => HasGotFocus = hasFocus;
}
