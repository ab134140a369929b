using System.Numerics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.Text;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game;

/// <summary>
/// Builds the quick menu: the dimming and the closing surface over the main screen, the column of items at the
/// right edge, and the menu button in the top bar's right corner. Items and button start hidden: the features
/// show them.
/// </summary>
public static class QuickMenuLayout
{
    /// <summary>The column's rest x from the right edge; it slides to −this when open and to +this when closing.</summary>
    public const float kColumnX = 28f;

    /// <summary>The column's top, below the top bar.</summary>
    public const float kColumnTop = -300f;

    public const float kItemStep = 150f;

    /// <summary>The scene's slide time and the step between items: a quick, light cascade.</summary>
    public const float kAnimationSpeed = 0.3f;

    public const float kButtonAppearSpeed = 0.06f;
    public static readonly Vector2 ItemSize = new(190f, 150f);

    /// <summary>The menu button's container; the top bar keeps its gems clear of it.</summary>
    public static readonly Vector2 ContainerSize = new(140f, 140f);

    /// <summary>The menu button's centre from the top-right corner, and how far it moves while the menu is open.</summary>
    public static readonly Vector2 ButtonPosition = new(-78f, TopBarLayout.kRowY);

    public const float kButtonOpenShift = -12f;

    /// <summary>The items in column order: object name, icon, button colour, caption and the panel it opens.</summary>
    public static readonly (string Name, string Icon, string Colour, string Caption, DialogType Dialog)[] Items =
    {
        ("QuickMenuQuest", "IconQuests", "Orange", "Quests", DialogType.DialogQuest),
        ("QuickMenuSettings", "IconSettings", "Grey", "Settings", DialogType.DialogProfile),
        ("QuickMenuMap", "IconMap", "Blue", "Map", DialogType.DialogVoyage),
        ("QuickMenuDaily", "IconRewards", "Red", "Daily", DialogType.DialogDailyBonus),
        ("QuickMenuShop", "IconShop", "Yellow", "Shop", DialogType.DialogDiamondShop),
        ("QuickMenuSpeed", "IconSpeed", "Green", "Speed", DialogType.DialogSpeed),
        ("QuickMenuSpin", "IconStar", "Purple", "Spin", DialogType.DialogSpin),
        ("QuickMenuRank", "IconStar", "Orange", "Rank", DialogType.DialogRanking),
        ("QuickMenuProfile", "IconProfile", "Purple", "Profile", DialogType.DialogProfile),
        ("QuickMenuPowers", "IconEnergy", "Blue", "Powers", DialogType.DialogPowers),
    };

    public static readonly Color ShadowColor = new(0.02f, 0.01f, 0.08f, 0f);

    private static readonly Vector2 topRight = new(1f, 1f);
    private static readonly Vector2 middle = new(0.5f);

    /// <summary>The dimming, the closing surface and the column, under <paramref name="parent"/>; returns the menu.</summary>
    public static QuickMenuBehaviour BuildMenu(RectTransform parent, MenuScene scene)
    {
        RectTransform layer = UiBuilder.Fill("QuickMenu", parent);
        QuickMenuBehaviour menu = layer.GameObject.AddComponent<QuickMenuBehaviour>();
        menu.animationSpeed = kAnimationSpeed;
        menu.buttonAppearSpeed = kButtonAppearSpeed;

        Image shadow = UiBuilder.AddImage(UiBuilder.Fill("Shadow", layer), UiBuilder.UiSprite("White"), ShadowColor);
        shadow.RaycastTarget = false;
        shadow.GameObject.SetActive(false);
        menu.shadowImage = shadow;

        RectTransform exit = UiBuilder.Fill("ForceExit", layer);
        Image exitImage = UiBuilder.AddImage(exit, null, new Color(0f, 0f, 0f, 0f));
        exit.GameObject.AddComponent<Button>().TargetGraphic = exitImage;
        exit.GameObject.GetComponent<Button>()!.OnClick.AddListener(menu.openCloseBehaviour);
        menu.forceExitButton = exit.GameObject;

        var column = new RectTransform();
        _ = new GameObject("PanelButtonsMaxi", column, layer);
        column.Set(topRight, topRight, topRight, new Vector2(kColumnX, kColumnTop), new Vector2(ItemSize.X, kItemStep * Items.Length));
        menu.PanelButtonsMaxi = column;
        // Items switched off leave no gap: the column stacks the shown ones.
        VerticalLayoutGroup stack = column.GameObject.AddComponent<VerticalLayoutGroup>();
        stack.ChildAlignment = LayoutAnchor.UpperCenter;
        stack.ChildControlWidth = false;
        stack.ChildControlHeight = false;
        stack.ChildForceExpandWidth = false;
        stack.ChildForceExpandHeight = false;
        for (int i = 0; i < Items.Length; i++)
        {
            GameObject item = BuildItem(column, i);
            menu.buttonsToSpawnSequentiallyObjects.Add(item);
            scene.QuickMenuItems.Add(Items[i].Name, item);
        }

        column.GameObject.SetActive(false);
        return menu;
    }

    /// <summary>The menu button in its container at the top-right corner, under <paramref name="parent"/>.</summary>
    public static QuickMenuButtonBehaviour BuildButton(RectTransform parent, MenuScene scene, QuickMenuBehaviour menu)
    {
        RectTransform container = UiBuilder.Node("QuickMenuContainer", parent, topRight, ButtonPosition, ContainerSize);
        RectTransform final = UiBuilder.Node("FinalPosition", container, middle, new Vector2(kButtonOpenShift, 0f), Vector2.Zero);
        RectTransform rect = UiBuilder.Node("QuickMenuButton", container, middle, Vector2.Zero, new Vector2(136f, 136f));
        Image hit = UiBuilder.AddImage(rect, null, new Color(0f, 0f, 0f, 0f));
        rect.GameObject.AddComponent<Button>().TargetGraphic = hit;
        QuickMenuButtonBehaviour button = rect.GameObject.AddComponent<QuickMenuButtonBehaviour>();
        button.QuickMenuBehaviour = menu;

        RectTransform menuLook = UiBuilder.Fill("MenuLook", rect);
        UiBuilder.AddImage(menuLook, UiBuilder.UiSprite("ButtonRoundBlue"), Color.White).RaycastTarget = false;
        UiBuilder.AddImage(UiBuilder.Fill("Icon", menuLook, 30f, 30f, 30f, 30f), UiBuilder.UiSprite("IconMenu"), Color.White).RaycastTarget = false;
        RectTransform returnLook = UiBuilder.Fill("ReturnLook", rect, 6f, 6f, 6f, 6f);
        UiBuilder.AddImage(returnLook, UiBuilder.UiSprite("ButtonClose"), Color.White).RaycastTarget = false;
        returnLook.GameObject.SetActive(false);
        button.MenuLook = menuLook.GameObject;
        button.ReturnLook = returnLook.GameObject;

        menu.quickMenuButtonBehaviour = button;
        menu.qmbbFinalPosition = final;
        scene.QuickMenuContainer = container.GameObject;
        container.GameObject.SetActive(false);
        return button;
    }

    // An item is a place in the column; its first child slides in from the right and holds the button.
    private static GameObject BuildItem(RectTransform column, int index)
    {
        (string name, string icon, string colour, string caption, DialogType dialog) = Items[index];
        RectTransform place = UiBuilder.Node(name, column, new Vector2(0.5f, 1f), new Vector2(0f, -kItemStep * (index + 0.5f)), ItemSize);
        RectTransform slide = UiBuilder.Node("Slide", place, middle, new Vector2(QuickMenuBehaviour.kButtonToSpawnX, 0f), ItemSize);
        RectTransform round = UiBuilder.Node("Button", slide, new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(116f, 116f));
        Image face = UiBuilder.AddImage(round, UiBuilder.UiSprite("ButtonRound" + colour), Color.White);
        round.GameObject.AddComponent<Button>().TargetGraphic = face;
        round.GameObject.AddComponent<ButtonQuickSettingOpenPanel>().dialogType = dialog;
        UiBuilder.AddImage(UiBuilder.Fill("Icon", round, 20f, 22f, 20f, 18f), UiBuilder.UiSprite(icon), Color.White).RaycastTarget = false;
        Label label = UiBuilder.AddLabel(UiBuilder.Node("Caption", slide, new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(ItemSize.X, 40f)), caption, 30f, TextAlignment.Center, Color.White, 5f);
        label.OutlineColor = TopBarLayout.Outline;
        place.GameObject.SetActive(false);
        return place.GameObject;
    }
}
