using System;
using System.Numerics;

namespace Zorbalix.Game;

/// <summary>
/// What the board asks of the panels and features around it: call-to-action buttons, the voyage, the orb panel,
/// the panel queue, toasts, fly-outs, feature switches and the tutorial.
/// </summary>
public interface IBoardPanels
{
    /// <summary>Sets the call-to-action buttons up when the game screen starts.</summary>
    void SetupCallToAction();

    /// <summary>Raises a call-to-action button's score.</summary>
    void BumpButtonScore(int id, int score);

    /// <summary>Sets the voyage panel up when the game screen starts.</summary>
    void InitializeVoyage();

    /// <summary>True while the voyage runs its ascension.</summary>
    bool IsAscending { get; }

    /// <summary>True while a panel or an offer popup shows.</summary>
    bool IsPanelOpen { get; }

    /// <summary>Opens the special-orb panel.</summary>
    void ShowSpecialOrb();

    /// <summary>Shows a toast.</summary>
    void ShowNotification(string text);

    /// <summary>
    /// Flies up to <paramref name="amount"/> items from a world point to the top bar and runs
    /// <paramref name="completed"/> once the last one has been launched. An amount label copies
    /// <paramref name="label"/>, so a caller may pass a buffer it reuses.
    /// </summary>
    void ShowResources(ResourcesAnimated kind, int amount, Vector3 worldPosition, ReadOnlySpan<char> label, Action? completed, bool front);

    /// <summary>Whether a game feature switch is on.</summary>
    bool IsFeatureEnabled(string feature);

    /// <summary>Starts the tutorial and the rules.</summary>
    void EnableScripts();

    /// <summary>Closes the current tutorial step when <paramref name="tag"/> is among its close tags.</summary>
    void CloseTutorial(string tag);
}
