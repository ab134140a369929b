using System.Collections.Generic;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game;

/// <summary>
/// The parts of the game scene as <see cref="MenuSceneLayout"/> built them: the director and its controller, the
/// layers in drawing order, and the scene objects that feature switches show and hide.
/// </summary>
public sealed class MenuScene
{
    public MenuScene(MenuDirector director, PanelController controller, CanvasScaler scaler)
    {
        Director = director;
        Controller = controller;
        Scaler = scaler;
    }

    public MenuDirector Director { get; }

    public PanelController Controller { get; }

    /// <summary>The game canvas's scaler, which the director fits to the screen's ratio.</summary>
    public CanvasScaler Scaler { get; }

    /// <summary>The game canvas: every layer but the wait overlay, the toasts and the message box draws in it.</summary>
    public RectTransform Canvas { get; set; } = null!;

    /// <summary>The main screen's place, between the top bar and the bottom edge; empty until the board is built in it.</summary>
    public RectTransform GamePlace { get; set; } = null!;

    /// <summary>Where the dialog panels go: above the main screen and the quick menu, below the top bar.</summary>
    public RectTransform PanelLayer { get; set; } = null!;

    public PanelTop TopBar { get; set; } = null!;

    public QuickMenuBehaviour QuickMenu { get; set; } = null!;

    public QuickMenuButtonBehaviour QuickMenuButton { get; set; } = null!;

    public CloseCurrentPanelButton CloseButton { get; set; } = null!;

    public PanelWait Wait { get; set; } = null!;

    public ShowPanelManager WaitManager { get; set; } = null!;

    public PanelNotifications Toasts { get; set; } = null!;

    /// <summary>The menu button's container (the "QuickMenuContainer" feature).</summary>
    public GameObject QuickMenuContainer { get; set; } = null!;

    /// <summary>The quick menu's items in column order, by their object names ("QuickMenuQuest" …).</summary>
    public Dictionary<string, GameObject> QuickMenuItems { get; } = new();

    /// <summary>The profile, gem and coin groups (the "PlayerProfile", "PlayerGems" and "PlayerCoins" features).</summary>
    public GameObject PlayerProfile { get; set; } = null!;

    public GameObject PlayerGems { get; set; } = null!;

    public GameObject PlayerCoins { get; set; } = null!;
}
