using System.Numerics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.Text;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game;

/// <summary>
/// Builds the message box's parts on its own top-most canvas: a dim overlay that swallows every touch, a sliced
/// panel with a header band for the title, the two body layouts, the error icon and two buttons.
/// </summary>
public static class MessageBoxLayout
{
    /// <summary>Above every screen of the game.</summary>
    public const int kSortingOrder = 1000;

    public static readonly Vector2 BoxSize = new(920f, 820f);
    public static readonly Vector2 ButtonSize = new(360f, 150f);

    /// <summary>Horizontal centre of each button when two are shown; a single button is centred.</summary>
    public const float kButtonSpread = 205f;

    public const float kButtonY = 120f;

    public static readonly Color OverlayColor = new(0.03f, 0.02f, 0.1f, 0.72f);
    public static readonly Color BodyColor = UiBuilder.Hex("#2E2760");
    public static readonly Color HeaderText = Color.White;
    public static readonly Color Outline = UiBuilder.Hex("#231447");

    /// <summary>Creates the parts under <paramref name="box"/>'s object and stores them in its fields; the box starts hidden.</summary>
    public static void Build(PanelMessage box)
    {
        RectTransform canvas = UiBuilder.ScreenCanvas("MessageCanvas", box.GameObject.Transform, kSortingOrder, 1f, out _);
        RectTransform container = UiBuilder.Fill("PanelContainer", canvas);
        box.PanelContainer = container.GameObject;

        UiBuilder.AddImage(UiBuilder.Fill("Overlay", container), UiBuilder.UiSprite("White"), OverlayColor);

        RectTransform panel = UiBuilder.Node("Content", container, new Vector2(0.5f), new Vector2(0f, -20f), BoxSize);
        // The box's inside is opaque: what the board draws under it is left out of the frame.
        UiBuilder.AddImage(panel, UiBuilder.UiSprite("PanelBackground"), Color.White, sliced: true).IsOpaque = true;
        box.Content = panel.GameObject;

        RectTransform header = UiBuilder.Node("Title", panel, new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(760f, 150f));
        UiBuilder.AddImage(header, UiBuilder.UiSprite("PanelHeader"), Color.White, sliced: true).RaycastTarget = false;
        Label title = UiBuilder.AddLabel(UiBuilder.Fill("TitleText", header, 40f, 18f, 40f, 10f), string.Empty, 62f, TextAlignment.Center, HeaderText, 6f);
        title.OutlineColor = Outline;
        title.AutoSize = true;
        title.FontSizeMin = 32f;
        title.FontSizeMax = 62f;
        box.Title = header.GameObject;
        box.ContentTitlePosition = header.GameObject;

        // The area the body layouts share: below the header band's overhang, above the buttons.
        RectTransform bodyArea = UiBuilder.Fill("BodyArea", panel, 40f, 210f, 40f, 20f);

        RectTransform center = UiBuilder.Fill("MessageBodyCenter", bodyArea);
        box.MessageBodyCenter = center.GameObject;
        box.TextCenter = BodyLabel(center, "TextCenter", TextAlignment.Center).GameObject;

        RectTransform right = UiBuilder.Fill("MessageBodyRight", bodyArea, 190f, 20f, 10f, 110f);
        box.MessageBodyRight = right.GameObject;
        box.TextRight = BodyLabel(right, "TextRight", TextAlignment.Left).GameObject;

        RectTransform icon = UiBuilder.Node("ErrorIcon", bodyArea, new Vector2(0f, 0.5f), new Vector2(90f, -45f), new Vector2(150f, 150f));
        UiBuilder.AddImage(icon, UiBuilder.UiSprite("ButtonRoundRed"), Color.White).RaycastTarget = false;
        UiBuilder.AddLabel(UiBuilder.Fill("Mark", icon, 0f, 8f, 0f, 0f), "!", 100f, TextAlignment.Center, Color.White, 6f).OutlineColor = Outline;
        box.ErrorIcon = icon.GameObject;

        box.Button1 = MakeButton(panel, "Button1", "ButtonMidGreen", Color.White, true, () => box.Hide(1));
        box.Button2 = MakeButton(panel, "Button2", "ButtonMidGrey", BodyColor, false, () => box.Hide(2));
        container.GameObject.SetActive(false);
    }

    /// <summary>Centres one button, or spreads two side by side.</summary>
    public static void PlaceButtons(PanelMessage box, int quantity)
    {
        if (box.Button1?.Transform is RectTransform first)
        {
            first.SetAnchoredX(quantity == 2 ? -kButtonSpread : 0f);
        }

        if (box.Button2?.Transform is RectTransform second)
        {
            second.SetAnchoredX(kButtonSpread);
        }
    }

    private static Label BodyLabel(RectTransform parent, string name, TextAlignment alignment)
    {
        Label label = UiBuilder.AddLabel(UiBuilder.Fill(name, parent), string.Empty, 46f, alignment, BodyColor);
        label.AutoSize = true;
        label.FontSizeMin = 26f;
        label.FontSizeMax = 46f;
        return label;
    }

    private static GameObject MakeButton(RectTransform panel, string name, string sprite, Color textColor, bool outlined, System.Action onClick)
    {
        RectTransform rt = UiBuilder.Node(name, panel, new Vector2(0.5f, 0f), new Vector2(0f, kButtonY), ButtonSize);
        Image image = UiBuilder.AddImage(rt, UiBuilder.UiSprite(sprite), Color.White, sliced: true);
        Button button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        Label label = UiBuilder.AddLabel(UiBuilder.Fill("Text", rt, 20f, 18f, 20f, 6f), string.Empty, 52f, TextAlignment.Center, textColor, outlined ? 5f : 0f);
        label.OutlineColor = Outline;
        label.AutoSize = true;
        label.FontSizeMin = 28f;
        label.FontSizeMax = 52f;
        rt.GameObject.SetActive(false);
        return rt.GameObject;
    }
}
