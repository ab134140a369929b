using System;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game;

/// <summary>
/// The game scene's answer to the rule director: the menu's and top bar's scene objects that feature switches
/// show and hide, and the elements tutorial targets point at. The tutorial presentation is not part of the scene
/// yet, so a shown entry presents nothing.
/// </summary>
public sealed class MenuSceneScreen : IScriptScreen
{
    private const string kQuickMenuItemPrefix = "QuickMenuItem";
    private readonly MenuScene scene;

    public MenuSceneScreen(MenuScene scene) => this.scene = scene ?? throw new ArgumentNullException(nameof(scene));

    public bool IsRevealingText => false;

    public RectTransform? GetElement(TutorialElement element) => element switch
    {
        TutorialElement.QuickMenuButton => scene.QuickMenuButton?.Transform as RectTransform,
        TutorialElement.ButtonBack => scene.TopBar?.ClosePanelRectTransform,
        _ => null,
    };

    public GameObject? GetFeatureObject(string feature)
    {
        switch (feature)
        {
            case PanelTop.kQuickMenuFeature: return scene.QuickMenuContainer;
            case PanelTop.kProfileFeature: return scene.PlayerProfile;
            case PanelTop.kGemsFeature: return scene.PlayerGems;
            case PanelTop.kCoinsFeature: return scene.PlayerCoins;
            case PanelTop.kOverchargeFeature: return scene.TopBar?.containerOvercharge;
        }

        // "QuickMenuItemQuest" shows the item object "QuickMenuQuest".
        if (feature is not null && feature.StartsWith(kQuickMenuItemPrefix, StringComparison.Ordinal)
            && scene.QuickMenuItems.TryGetValue("QuickMenu" + feature[kQuickMenuItemPrefix.Length..], out GameObject? item))
        {
            return item;
        }

        return null;
    }

    public void SetFocusOnItem(TutorialFocusTarget target, bool isHint)
    {
    }

    public void SetHandClick(RectTransform? element, bool loop)
    {
    }

    public void SetHandSlide(TutorialRectTarget target, bool loop)
    {
    }

    public void SetupDialog(string text, BotPositions position, BotAnimationPoses pose)
    {
    }

    public void FinishReveal()
    {
    }

    public void HideFocus()
    {
    }

    public void HideHand()
    {
    }

    public void HideDialog()
    {
    }

    public void HideAll()
    {
    }
}
