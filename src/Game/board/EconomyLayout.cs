/*
 * Builds interface nodes in code and hands their references to the components that use them later.
 * Build makes the touch area first, then the trash can, which it stores in the drag manager, and
 * last the button row, whose shop component must exist before BuildButton fills its fields.
 * BuildButton runs once per button and uses its mini flag to choose names, text size and the set
 * of shop fields. Apart from two fixed tints nothing is kept here; the results live on the game,
 * drag, trash and shop objects.
 */
using System.Numerics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Text;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game;

/// <summary>
/// Adds the core loop's controls to a built main screen: the touch area of the drag and drop manager over the
/// board, the trash can left of the board's lower left corner, and the main and mini buy buttons along the bottom edge.
/// </summary>
public static class EconomyLayout
{
    public static readonly Color ButtonTint = UiBuilder.Hex("#3FA9F5");
    public static readonly Color FillTint = UiBuilder.Hex("#7CFC8A");

    /// <summary>
    /// Expects a game whose transform is a RectTransform, since the cast throws otherwise. Nothing
    /// here looks for controls from an earlier call, so call it once per screen.
    /// </summary>
    public static void Build(PanelGame game)
    {
        var root = (RectTransform)game.Transform;
        // Without a centre container the touch area and the trash can hang directly on the
        // screen's root.
        RectTransform center = game.ContainerCenter is { } c ? (RectTransform)c.Transform : root;

        RectTransform touch = UiBuilder.Fill("TouchArea", center);
        // Alpha 0 keeps the image invisible, while its raycast target stays on, unlike the
        // decorative images below.
        UiBuilder.AddImage(touch, null, new Color(1f, 1f, 1f, 0f));
        DragAndDropManager drag = touch.GameObject.AddComponent<DragAndDropManager>();

        // Left of the board rectangle, over the track's lower left turn.
        RectTransform can = UiBuilder.Node("Trash", center, new Vector2(0f, 0f), new Vector2(75f, 200f), new Vector2(150f, 150f));
        RectTransform glow = UiBuilder.Fill("Glow", can, -30f, -30f, -30f, -30f);
        Image glowImage = UiBuilder.AddImage(glow, UiBuilder.UiSprite("Glow"), UiBuilder.Hex("#FF5A5A"));
        glowImage.RaycastTarget = false;
        RectTransform body = UiBuilder.Fill("Body", can);
        // Falls back to the dark panel when there is no trash sprite. Like the glow, the body
        // ignores raycasts, so neither blocks the touch area they overlap.
        UiBuilder.AddImage(body, UiBuilder.UiSprite("Trash") ?? UiBuilder.UiSprite("PanelDark"), Color.White, sliced: true).RaycastTarget = false;
        Label trashLabel = UiBuilder.AddLabel(UiBuilder.Fill("Label", can), "X", 90f, TextAlignment.Center, UiBuilder.Hex("#FF7070"), 5f);
        trashLabel.OutlineColor = BoardScreenLayout.LabelOutline;
        TrashBehaviour trash = can.GameObject.AddComponent<TrashBehaviour>();
        // Both glow fields share one image, so a change made through either shows in the other.
        trash.GlowImage1 = glowImage;
        trash.GlowImage3 = glowImage;
        drag.Trash = trash;
        game.TrashCoinsBurstFX = BoardEffects.TrashCoinsBurst(can);

        RectTransform row = UiBuilder.Node("ContainerBuyButtons", root, new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(760f, 84f));
        ContainerBuyButtons shop = row.GameObject.AddComponent<ContainerBuyButtons>();
        // Positions are offsets from the row's centre: the main button spans -80 to 360 and the
        // mini one -370 to -110, which leaves a gap of 30 inside the row's 760.
        BuildButton(row, false, new Vector2(140f, 0f), new Vector2(440f, 84f), shop);
        BuildButton(row, true, new Vector2(-240f, 0f), new Vector2(260f, 84f), shop);
    }

    private static void BuildButton(RectTransform row, bool mini, Vector2 position, Vector2 size, ContainerBuyButtons shop)
    {
        RectTransform button = UiBuilder.Node(mini ? "BuyButtonMini" : "BuyButtonDroid", row, new Vector2(0.5f), position, size);
        // This image keeps its raycast target while the fill, front and portrait switch theirs
        // off, so presses land on the button's own object, which also carries BuyButtonPress.
        Image back = UiBuilder.AddImage(button, UiBuilder.UiSprite("PanelDark"), Color.White, sliced: true);
        RectTransform fillRect = UiBuilder.Fill("Fill", button, 6f, 6f, 6f, 6f);
        Image fill = UiBuilder.AddImage(fillRect, null, FillTint);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        RectTransform front = UiBuilder.Fill("Front", button, 10f, 10f, 10f, 10f);
        // Takes only red, green and blue from ButtonTint; the alpha of 0.55 lets the fill behind
        // it show through.
        Image frontImage = UiBuilder.AddImage(front, null, new Color(ButtonTint.R, ButtonTint.G, ButtonTint.B, 0.55f));
        frontImage.RaycastTarget = false;
        // Groups portrait, level and price under one node, so moving or scaling the holder carries
        // all three.
        RectTransform holder = UiBuilder.Node("Holder", button, new Vector2(0.5f), Vector2.Zero, size);
        RectTransform portraitRect = UiBuilder.Node("Portrait", holder, new Vector2(0f, 0.5f), new Vector2(46f, 0f), new Vector2(80f, 80f));
        Image portrait = UiBuilder.AddImage(portraitRect, null, Color.White);
        portrait.PreserveAspect = true;
        portrait.RaycastTarget = false;
        // Shares the portrait's x and sits 30 lower, so the number overlaps the picture's lower
        // part.
        Label level = UiBuilder.AddLabel(UiBuilder.Node("Level", holder, new Vector2(0f, 0.5f), new Vector2(46f, -30f), new Vector2(80f, 40f)), "1", 34f, TextAlignment.Center, Color.White, 4f);
        level.OutlineColor = BoardScreenLayout.LabelOutline;
        Label cost = UiBuilder.AddLabel(UiBuilder.Fill("Cost", holder, 90f, 4f, 10f, 4f), "0", mini ? 40f : 52f, TextAlignment.Center, Color.White, 5f);
        cost.OutlineColor = BoardScreenLayout.LabelOutline;
        button.GameObject.AddComponent<BuyButtonPress>().IsMini = mini;
        // The two branches mirror each other: a part added to the buttons needs a field assigned
        // in both.
        if (mini)
        {
            shop.BuyMiniDroidButton = button;
            shop.BuyMiniDroidButtonSlider = fill;
            shop.BuyMiniDroidButtonBackSprite = back;
            shop.BuyMiniDroidButtonFrontSprite = frontImage;
            shop.BuyMiniDroidButtonSprite = portrait;
            shop.LabBuyMiniDroid = level;
            shop.LabMiniDroidCost = cost;
            shop.BuyMiniDroidButtonSpriteParent = holder;
        }
        else
        {
            shop.BuyMainDroidButton = button;
            shop.BuyDroidButtonSlider = fill;
            shop.BuyDroidButtonBackSprite = back;
            shop.BuyDroidButtonFrontSprite = frontImage;
            shop.BuyDroidButtonSprite = portrait;
            shop.LabBuyDroid = level;
            shop.LabDroidCost = cost;
            shop.BuyDroidButtonSpriteParent = holder;
        }
    }
}
