/*
 * Checks the menu scene as the layout builds it: the order its layers draw in, which feature
 * groups start hidden, and which objects reach the director and the MenuShell slots. The tests
 * build a whole scene through MenuSceneLayout.Build, while BuildWithShellDirector assembles a
 * smaller one around a director and controller that a shell test already owns. The slots are
 * static, so they are compared with the objects of the scene just built, after one frame has run.
 */
using System.Collections.Generic;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game.Tests.UI;

/// <summary>The game scene's layers and what it wires: draw order, hidden features, the overlay and the slots.</summary>
public sealed class MenuSceneLayoutTests : GameTestBase
{
    /// <summary>The scene's parts around an existing director (the shell tests' own), as the layout wires them.</summary>
    public static MenuScene BuildWithShellDirector(MenuDirector director, PanelController controller)
    {
        RectTransform canvas = UiBuilder.ScreenCanvas("GameCanvas", null, 0, 1f, out CanvasScaler scaler);
        var scene = new MenuScene(director, controller, scaler) { Canvas = canvas };
        scene.PanelLayer = UiBuilder.Fill("Panels", canvas);
        scene.TopBar = TopBarLayout.Build(canvas, scene);
        scene.Toasts = MenuSceneLayout.BuildToasts(canvas);
        // Read only after the top bar is built, since the bar is what holds the close button.
        director.CloseButton = scene.CloseButton;
        return scene;
    }

    [Fact]
    public void Build_LayersDrawMainScreenQuickMenuPanelsTopBarThenWaitAndToastsAbove()
    {
        MenuScene scene = MenuSceneLayout.Build();

        var order = new List<string>();
        // Within one canvas later siblings draw over earlier ones, so the child order is the draw
        // order.
        for (int i = 0; i < scene.Canvas.ChildCount; i++)
        {
            order.Add(scene.Canvas.GetChild(i).GameObject.Name);
        }

        Assert.Equal("PanelGamePlace,QuickMenu,Panels,PanelTop,QuickMenuContainer,WaitLayer,ToastLayer", string.Join(",", order));
        // The sorting canvas sits on the layer around the overlay, hence the step up to the
        // parent.
        Canvas wait = scene.Wait.GameObject.Transform.Parent!.GameObject.GetComponent<Canvas>()!;
        Canvas toasts = scene.Toasts.GameObject.Transform.Parent!.GameObject.GetComponent<Canvas>()!;
        Canvas gems = scene.PlayerGems.GetComponent<Canvas>()!;
        Assert.True(wait.OverrideSorting && toasts.OverrideSorting);
        // Strict comparisons: two equal sorting orders would leave it open which layer covers the
        // other.
        Assert.True(gems.SortingOrder < wait.SortingOrder && wait.SortingOrder < toasts.SortingOrder);
        Assert.True(toasts.SortingOrder < MessageBoxLayout.kSortingOrder);
        Assert.Equal(0, scene.GamePlace.ChildCount);
    }

    [Fact]
    public void Build_EveryFeatureGroupStartsHidden()
    {
        MenuScene scene = MenuSceneLayout.Build();

        Assert.False(scene.PlayerProfile.ActiveSelf);
        Assert.False(scene.PlayerCoins.ActiveSelf);
        Assert.False(scene.PlayerGems.ActiveSelf);
        Assert.False(scene.TopBar.containerOvercharge!.ActiveSelf);
        Assert.False(scene.QuickMenuContainer.ActiveSelf);
        foreach (GameObject item in scene.QuickMenuItems.Values)
        {
            // The name is passed as the message, so a failure tells which item was left on.
            Assert.False(item.ActiveSelf, item.Name);
        }
    }

    [Fact]
    public void Build_WiresTheDirectorTheSlotsAndTheWaitOverlay()
    {
        MenuScene scene = MenuSceneLayout.Build();
        // The top bar installs itself in its slot on start, so a frame must run before the slots
        // are read.
        Host.Step();

        Assert.Same(scene.Controller, scene.Director.PanelController);
        Assert.Same(scene.CloseButton, scene.Director.CloseButton);
        Assert.Same(scene.Scaler, scene.Director.CanvasScaler);
        Assert.Same(scene.TopBar, MenuShell.TopBar.Answer);
        Assert.Same(scene.QuickMenu, MenuShell.QuickMenu.Answer);
        Assert.Same(scene.Toasts, MenuShell.Toasts.Answer);
        Assert.Same(scene.QuickMenuContainer, scene.TopBar.QuickMenuContainer);
        Assert.True(scene.Wait.IsTopPanel);

        ShowPanelManager.Show(true);
        Assert.True(scene.Wait.GameObject.ActiveSelf);
        Assert.Contains(scene.Wait, scene.Controller.TopPanels);
    }
}
