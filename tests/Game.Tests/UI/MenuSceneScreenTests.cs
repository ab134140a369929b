/*
 * Checks that feature names used by the script reach the right objects of a built menu scene. The
 * first test installs a MenuSceneScreen and switches features through ScriptDescriptions; the
 * second asks the screen directly and expects null for targets and names it has no object for.
 */
namespace Zorbalix.Game.Tests.UI;

/// <summary>The game scene's objects behind the script's feature switches.</summary>
public sealed class MenuSceneScreenTests : GameTestBase
{
    [Fact]
    public void FeatureSwitches_ShowAndHideTheSceneObjects()
    {
        MenuScene scene = MenuSceneLayout.Build();
        ScriptDescriptions.Screen.Install(new MenuSceneScreen(scene), scene.Director);

        foreach (string feature in new[] { "PlayerCoins", "PlayerGems", "PlayerProfile", "QuickMenuContainer", "QuickMenuItemShop", "Overcharge" })
        {
            ScriptDescriptions.SetFeatureEnabled(feature, true);
        }

        // Switched on above and off again here, which proves the switch works both ways.
        ScriptDescriptions.SetFeatureEnabled("PlayerGems", false);

        Assert.True(scene.PlayerCoins.ActiveSelf && scene.PlayerProfile.ActiveSelf && scene.QuickMenuContainer.ActiveSelf);
        // The feature QuickMenuItemShop maps to the item stored under QuickMenuShop; the spin item
        // was not switched and must stay hidden.
        Assert.True(scene.QuickMenuItems["QuickMenuShop"].ActiveSelf && scene.TopBar.containerOvercharge!.ActiveSelf);
        Assert.False(scene.PlayerGems.ActiveSelf || scene.QuickMenuItems["QuickMenuSpin"].ActiveSelf);
    }

    [Fact]
    public void Elements_TheQuickMenuButtonForItsTargets_NoneForWhatTheSceneLacks()
    {
        MenuScene scene = MenuSceneLayout.Build();
        var screen = new MenuSceneScreen(scene);

        Assert.Same(scene.QuickMenuButton.Transform, screen.GetElement(TutorialElement.QuickMenuButton));
        Assert.Null(screen.GetElement(TutorialElement.MainBuyButton));
        Assert.Null(screen.GetFeatureObject("UFO"));
        Assert.Null(screen.GetFeatureObject("QuickMenuItemNothing"));
    }
}
