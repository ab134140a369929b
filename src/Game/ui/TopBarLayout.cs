using System.Numerics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.Text;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game;

/// <summary>
/// Builds the top bar: a shade for legibility, the profile (level badge, name, experience bar), the coin and gem
/// figures on dark plates, the free-droid spawn bar with the overcharge, and the close button. Every group starts
/// hidden: the features show them.
/// </summary>
public static class TopBarLayout
{
    /// <summary>Centre height of the bar's first row, below the top edge.</summary>
    public const float kRowY = -92f;

    /// <summary>Centre height of the spawn bar's row.</summary>
    public const float kSpawnRowY = -212f;

    public const float kShadeHeight = 330f;

    /// <summary>Above the other layers of the game canvas while a panel shows.</summary>
    public const int kGemsSortingOrder = 5;

    /// <summary>Space between the gem group's right end and the menu button.</summary>
    public const float kGemsGap = 2f;

    public static readonly Vector2 PlateSize = new(270f, 84f);
    public static readonly Vector2 GemsSize = new(250f, 84f);
    public static readonly Vector2 GoldTopPosition = new(-30f, kRowY);

    public static readonly Color Outline = UiBuilder.Hex("#1A1245");
    public static readonly Color NameColor = Color.White;

    private static readonly Vector2 top = new(0.5f, 1f);
    private static readonly Vector2 topLeft = new(0f, 1f);
    private static readonly Vector2 topRight = new(1f, 1f);

    /// <summary>Creates the bar under <paramref name="parent"/> and returns its component with every reference set.</summary>
    public static PanelTop Build(RectTransform parent, MenuScene scene)
    {
        RectTransform bar = UiBuilder.Fill("PanelTop", parent);
        PanelTop panelTop = bar.GameObject.AddComponent<PanelTop>();

        RectTransform shade = Anchored("Shade", bar, topLeft, topRight, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, kShadeHeight));
        UiBuilder.AddImage(shade, UiBuilder.UiSprite("HudShade"), Color.White).RaycastTarget = false;

        BuildProfile(bar, panelTop);
        panelTop.containerCoins = Plate(bar, "PlayerCoins", new Vector2(0.5f, 1f), new Vector2(-40f, kRowY), "IconCoin", out Label coins);
        panelTop.labTopCoins = coins;
        panelTop.coinIcon = panelTop.containerCoins.FindDescendant("Icon")!.GetComponent<Image>();
        panelTop.containerGoldTop = Plate(bar, "GoldTop", new Vector2(0.5f, 1f), GoldTopPosition, "IconCoin", out Label gold);
        panelTop.labTopGold = gold;
        BuildGems(bar, panelTop);
        BuildSpawnBar(bar, panelTop);

        RectTransform close = UiBuilder.Node("ClosePanelButton", bar, topLeft, new Vector2(90f, CloseCurrentPanelButton.kHiddenY), new Vector2(130f, 130f));
        Image closeImage = UiBuilder.AddImage(close, UiBuilder.UiSprite("ButtonClose"), Color.White);
        close.GameObject.AddComponent<Button>().TargetGraphic = closeImage;
        panelTop.closePanelButton = close.GameObject.AddComponent<CloseCurrentPanelButton>();
        close.GameObject.SetActive(false);

        scene.PlayerProfile = panelTop.containerProfile!;
        scene.PlayerCoins = panelTop.containerCoins;
        scene.PlayerGems = panelTop.containerGems!;
        scene.CloseButton = panelTop.closePanelButton;
        panelTop.containerProfile!.SetActive(false);
        panelTop.containerCoins.SetActive(false);
        panelTop.containerGoldTop.SetActive(false);
        panelTop.containerGems!.SetActive(false);
        panelTop.containerOvercharge!.SetActive(false);
        return panelTop;
    }

    private static void BuildProfile(RectTransform bar, PanelTop panelTop)
    {
        RectTransform profile = UiBuilder.Node("PlayerProfile", bar, topLeft, new Vector2(205f, kRowY), new Vector2(370f, 120f));
        panelTop.containerProfile = profile.GameObject;

        RectTransform xpBack = UiBuilder.Node("Experience", profile, new Vector2(0f, 0.5f), new Vector2(225f, -26f), new Vector2(250f, 40f));
        UiBuilder.AddImage(xpBack, UiBuilder.UiSprite("ProgressBarBack"), Color.White, sliced: true).RaycastTarget = false;
        Slider xp = xpBack.GameObject.AddComponent<Slider>();
        xp.Interactable = false;
        RectTransform xpFill = UiBuilder.Fill("Fill", UiBuilder.Fill("Fill Area", xpBack, 6f, 6f, 6f, 6f));
        panelTop.fillProgress = UiBuilder.AddImage(xpFill, UiBuilder.UiSprite("ProgressBarFillGold"), Color.White, sliced: true);
        panelTop.fillProgress.RaycastTarget = false;
        xp.FillRect = xpFill;
        xp.Value = 0.35f;
        panelTop.progressLevel = xp;

        Label name = UiBuilder.AddLabel(UiBuilder.Node("Name", profile, new Vector2(0f, 0.5f), new Vector2(235f, 24f), new Vector2(250f, 50f)), "Mechanic", 40f, TextAlignment.Left, NameColor, 5f);
        name.OutlineColor = Outline;
        name.AutoSize = true;
        name.FontSizeMin = 24f;
        name.FontSizeMax = 40f;
        panelTop.labName = name;

        RectTransform badge = UiBuilder.Node("Level", profile, new Vector2(0f, 0.5f), new Vector2(58f, 0f), new Vector2(120f, 120f));
        panelTop.iconLevel = UiBuilder.AddImage(badge, UiBuilder.UiSprite("ButtonRoundPurple"), Color.White);
        panelTop.iconLevel.RaycastTarget = false;
        Label level = UiBuilder.AddLabel(UiBuilder.Fill("LevelText", badge, 0f, 6f, 0f, 0f), "1", 56f, TextAlignment.Center, Color.White, 6f);
        level.OutlineColor = Outline;
        panelTop.labLevel = level;
    }

    private static void BuildGems(RectTransform bar, PanelTop panelTop)
    {
        // They sit in a row anchored at the bar's right edge, so their anchored x is the distance of their right end
        // from it: in the normal layout just left of the menu button, worked out from the button's own width.
        panelTop.originalXPositionGems = QuickMenuLayout.ButtonPosition.X - QuickMenuLayout.ContainerSize.X * 0.5f - kGemsGap;
        RectTransform row = Anchored("GemsRow", bar, topRight, topRight, new Vector2(1f, 0.5f), new Vector2(0f, kRowY), new Vector2(0f, GemsSize.Y));
        var right = new Vector2(1f, 0.5f);
        // The layouts move the place; the feature slides the group inside it. Were they one rectangle, a slide
        // started under one layout would carry the group back to that layout's place after the other had moved it.
        RectTransform place = Anchored("GemsPlace", row, right, right, right, new Vector2(panelTop.originalXPositionGems, 0f), GemsSize);
        RectTransform gems = UiBuilder.Fill("PlayerGems", place);
        // The gems' own canvas lets them draw above an open panel.
        Canvas canvas = gems.GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = kGemsSortingOrder;
        RectTransform plate = UiBuilder.Fill("Plate", gems, 0f, 0f, 20f, 0f);
        FillPlate(plate, "IconGem", out Label label, out Image icon);
        panelTop.containerGems = gems.GameObject;
        panelTop.GemsRectTransform = place;
        panelTop.labGems = label;
        panelTop.gemIcon = icon;
    }

    private static void BuildSpawnBar(RectTransform bar, PanelTop panelTop)
    {
        RectTransform group = UiBuilder.Node("Overcharge", bar, topLeft, new Vector2(270f, kSpawnRowY), new Vector2(500f, 100f));
        panelTop.containerOvercharge = group.GameObject;

        RectTransform outline = UiBuilder.Node("Outline", group, new Vector2(0f, 0.5f), new Vector2(300f, 0f), new Vector2(388f, 68f));
        UiBuilder.AddImage(outline, UiBuilder.UiSprite("ProgressBarFillGold"), new Color(1f, 0.85f, 0.3f, 0.55f), sliced: true).RaycastTarget = false;
        panelTop.OverchargeOutline = outline.GameObject;
        outline.GameObject.SetActive(false);

        RectTransform back = UiBuilder.Node("SpawnBar", group, new Vector2(0f, 0.5f), new Vector2(300f, 0f), new Vector2(370f, 50f));
        UiBuilder.AddImage(back, UiBuilder.UiSprite("ProgressBarBack"), Color.White, sliced: true).RaycastTarget = false;
        panelTop.SpawnSlider = BarSlider(back, "Spawn", "ProgressBarFill");
        panelTop.SpawnOverhcargeImage = BarSlider(back, "OverchargeBar", "ProgressBarFillGold");

        Label time = UiBuilder.AddLabel(UiBuilder.Fill("OverchargeTime", back, 0f, 2f, 0f, 0f), string.Empty, 34f, TextAlignment.Center, Color.White, 5f);
        time.OutlineColor = Outline;
        panelTop.OverchargeTimeLabel = time;

        RectTransform flash = UiBuilder.Node("SpawnFlash", group, new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(170f, 170f));
        panelTop.SpawnFlashImage = UiBuilder.AddImage(flash, UiBuilder.UiSprite("Glow"), new Color(1f, 0.95f, 0.6f, 0f));
        panelTop.SpawnFlashImage.RaycastTarget = false;

        RectTransform icon = UiBuilder.Node("SpawnIcon", group, new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(108f, 108f));
        panelTop.SpawnSpriteNormal = UiBuilder.UiSprite("Box0");
        panelTop.SpawnSpriteOvercharge = UiBuilder.UiSprite("IconOvercharge");
        panelTop.SpawnImage = UiBuilder.AddImage(icon, panelTop.SpawnSpriteNormal, Color.White);
        panelTop.SpawnImage.PreserveAspect = true;
        panelTop.SpawnImage.RaycastTarget = false;

        RectTransform bolt = UiBuilder.Node("Bolt", group, new Vector2(0f, 0.5f), new Vector2(112f, 30f), new Vector2(60f, 60f));
        UiBuilder.AddImage(bolt, UiBuilder.UiSprite("IconEnergy"), Color.White).RaycastTarget = false;
        panelTop.OverchargeBolt = bolt.GameObject;
        bolt.GameObject.SetActive(false);
    }

    private static Slider BarSlider(RectTransform back, string name, string fillSprite)
    {
        RectTransform area = UiBuilder.Fill(name, back, 7f, 7f, 7f, 7f);
        Slider slider = area.GameObject.AddComponent<Slider>();
        slider.Interactable = false;
        RectTransform fill = UiBuilder.Fill("Fill", area);
        UiBuilder.AddImage(fill, UiBuilder.UiSprite(fillSprite), Color.White, sliced: true).RaycastTarget = false;
        slider.FillRect = fill;
        slider.Value = 0f;
        return slider;
    }

    // A figure on its dark plate with the icon overhanging the plate's left end.
    private static GameObject Plate(RectTransform bar, string name, Vector2 anchor, Vector2 position, string iconSprite, out Label label)
    {
        RectTransform plate = UiBuilder.Node(name, bar, anchor, position, PlateSize);
        FillPlate(plate, iconSprite, out label, out _);
        return plate.GameObject;
    }

    private static void FillPlate(RectTransform plate, string iconSprite, out Label label, out Image icon)
    {
        UiBuilder.AddImage(UiBuilder.Fill("Back", plate), UiBuilder.UiSprite("CounterPill"), Color.White, sliced: true).RaycastTarget = false;
        label = UiBuilder.AddLabel(UiBuilder.Fill("Text", plate, 82f, 6f, 22f, 4f), "0", 44f, TextAlignment.Center, Color.White, 5f);
        // An amount stays on one line and shrinks to fit the plate rather than breaking into a column of digits.
        label.WordWrap = false;
        label.OutlineColor = Outline;
        label.AutoSize = true;
        label.FontSizeMin = 24f;
        label.FontSizeMax = 44f;
        RectTransform iconRect = UiBuilder.Node("Icon", plate, new Vector2(0f, 0.5f), new Vector2(14f, 2f), new Vector2(104f, 104f));
        icon = UiBuilder.AddImage(iconRect, UiBuilder.UiSprite(iconSprite), Color.White);
        icon.RaycastTarget = false;
    }

    private static RectTransform Anchored(string name, Transform parent, Vector2 min, Vector2 max, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = new RectTransform();
        _ = new GameObject(name, rt, parent);
        rt.Set(min, max, pivot, position, size);
        return rt;
    }
}
