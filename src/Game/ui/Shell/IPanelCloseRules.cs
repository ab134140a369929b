namespace Zorbalix.Game;

/// <summary>
/// A panel with its own answer to the close button and the back key (the rate-us, profile, special-orb, UFO and
/// voyage panels). Panels without it show the close button, have no inner page and close on back.
/// </summary>
public interface IPanelCloseRules
{
    /// <summary>Whether the top bar's close button shows with the panel (the voyage hides it until its fuel animation ends).</summary>
    bool ShowsCloseButton { get; }

    /// <summary>The panel is on an inner page (the profile's credits): back returns from it and no back hint shows.</summary>
    bool IsOnInnerPage { get; }

    /// <summary>Handles the close action itself (returns from an inner page, redeems, postpones); false lets the panel close.</summary>
    bool HandleClose();
}
