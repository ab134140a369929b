using System.Numerics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.Text;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game;

/// <summary>
/// Builds the game scene for a portrait screen: the director with its panel controller, then in drawing order
/// the main screen's place, the quick menu, the panel layer, the top bar and the menu button on the game canvas,
/// and over them the wait overlay and the toasts on canvases of their own.
/// </summary>
public static class MenuSceneLayout
{
    /// <summary>Where the main screen's place starts below the top edge (under the top bar's two rows).</summary>
    public const float kGamePlaceTop = 280f;

    public const int kGameCanvasOrder = 0;
    public const int kWaitSortingOrder = 20;
    public const int kToastSortingOrder = 30;

    /// <summary>The toast line, in the lower half of the screen, clear of the top bar and of a panel's title.</summary>
    public const float kToastLineY = -610f;

    public static readonly Vector2 ToastSize = new(880f, 128f);
    public static readonly Color WaitDim = new(0.03f, 0.02f, 0.1f, 0.6f);

    public static MenuScene Build()
    {
        MenuScreenLayout.Build(null);
        var directorObject = new GameObject("MenuDirector");
        MenuDirector director = directorObject.AddComponent<MenuDirector>();
        PanelController controller = directorObject.AddComponent<PanelController>();
        RectTransform canvas = UiBuilder.ScreenCanvas("GameCanvas", null, kGameCanvasOrder, 1f, out CanvasScaler scaler);
        var scene = new MenuScene(director, controller, scaler) { Canvas = canvas };

        scene.GamePlace = UiBuilder.Fill("PanelGamePlace", canvas, 0f, 0f, 0f, kGamePlaceTop);
        scene.QuickMenu = QuickMenuLayout.BuildMenu(canvas, scene);
        scene.PanelLayer = UiBuilder.Fill("Panels", canvas);
        scene.TopBar = TopBarLayout.Build(canvas, scene);
        scene.QuickMenuButton = QuickMenuLayout.BuildButton(canvas, scene, scene.QuickMenu);
        scene.TopBar.QuickMenuContainer = scene.QuickMenuContainer;
        BuildWait(canvas, scene, directorObject);
        scene.Toasts = BuildToasts(canvas);

        director.PanelController = controller;
        director.CloseButton = scene.CloseButton;
        director.CanvasScaler = scaler;
        director.DefaultShown.Add(scene.TopBar.GameObject);
        director.DefaultShown.Add(scene.Toasts.GameObject);
        return scene;
    }

    private static RectTransform Layer(string name, RectTransform canvas, int sortingOrder)
    {
        RectTransform layer = UiBuilder.Fill(name, canvas);
        Canvas own = layer.GameObject.AddComponent<Canvas>();
        own.SortingOrder = sortingOrder;
        own.OverrideSorting = true;
        return layer;
    }

    // A top panel that swallows every touch while ads, purchases and the shop wait.
    private static void BuildWait(RectTransform canvas, MenuScene scene, GameObject directorObject)
    {
        RectTransform layer = Layer("WaitLayer", canvas, kWaitSortingOrder);
        RectTransform root = UiBuilder.Fill("PanelWait", layer);
        CanvasGroup group = root.GameObject.AddComponent<CanvasGroup>();
        PanelWait wait = root.GameObject.AddComponent(new PanelWait
        {
            Panel = group,
            IsTopPanel = true,
            TransitionType = PanelTransitions.TypeTransitions.Fade,
            FadeTime = 0.2f,
        });
        UiBuilder.AddImage(UiBuilder.Fill("Dim", root), UiBuilder.UiSprite("White"), WaitDim);
        RectTransform spinner = UiBuilder.Node("Spinner", root, new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(200f, 200f));
        UiBuilder.AddImage(spinner, UiBuilder.UiSprite("Spinner"), Color.White).RaycastTarget = false;
        spinner.GameObject.AddComponent<WaitSpinner>();
        root.GameObject.SetActive(false);

        ShowPanelManager manager = directorObject.AddComponent<ShowPanelManager>();
        manager.Panel = wait;
        scene.Wait = wait;
        scene.WaitManager = manager;
    }

    /// <summary>The toast layer on its own canvas above the others, under <paramref name="canvas"/>.</summary>
    public static PanelNotifications BuildToasts(RectTransform canvas)
    {
        RectTransform layer = Layer("ToastLayer", canvas, kToastSortingOrder);
        RectTransform root = UiBuilder.Node("PanelNotifications", layer, new Vector2(0.5f), new Vector2(0f, kToastLineY), Vector2.Zero);
        PanelNotifications toasts = root.GameObject.AddComponent<PanelNotifications>();
        RectTransform anchor = UiBuilder.Node("NotificationPos", root, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        RectTransform toast = UiBuilder.Node("Notification", root, new Vector2(0.5f), Vector2.Zero, ToastSize);
        CanvasGroup group = toast.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        UiBuilder.AddImage(UiBuilder.Fill("Back", toast), UiBuilder.UiSprite("ToastPill"), Color.White, sliced: true).RaycastTarget = false;
        Label text = UiBuilder.AddLabel(UiBuilder.Fill("Text", toast, 50f, 14f, 50f, 10f), string.Empty, 48f, TextAlignment.Center, Color.White, 5f);
        text.OutlineColor = TopBarLayout.Outline;
        text.AutoSize = true;
        text.FontSizeMin = 26f;
        text.FontSizeMax = 48f;
        toasts.notification = group;
        toasts.notificationText = text;
        toasts.notificationPos = anchor;
        toast.GameObject.SetActive(false);
        return toasts;
    }
}
