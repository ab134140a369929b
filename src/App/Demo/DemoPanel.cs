/*
 * Builds a demo dialog wholly in code and hands it back hidden. Build makes a full-size root
 * carrying a CanvasGroup and the panel component, then hangs the dim layer and the framed box
 * under it, with header, glow, icon, body text and button inside the box. What the class itself
 * adds to PanelTransitions is the dialog type; the transition kind, the fade time and the group to
 * fade are passed to it as settings.
 */
using System.Numerics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Text;
using Zorbalix.Engine.UI;
using Zorbalix.Game;

namespace Zorbalix.App.Demo;

/// <summary>A stand-in dialog for the scripted demos: a dimmed screen, a framed box with a title, an icon and a button.</summary>
public sealed class DemoPanel : PanelTransitions
{
    public static readonly Color Dim = new(0.04f, 0.02f, 0.12f, 0.62f);
    public static readonly Color BodyText = UiBuilder.Hex("#2E2760");

    /// <summary>
    /// A plain field behind the read-only Type, so that the object initialiser in Build can set it.
    /// </summary>
    public DialogType PanelType;

    public override DialogType Type => PanelType;

    /// <summary>Builds a hidden panel of <paramref name="type"/> under <paramref name="layer"/>.</summary>
    public static DemoPanel Build(RectTransform layer, DialogType type, TypeTransitions transition, string title, string icon, string body)
    {
        // The root is named after the enum member, for example "DialogQuest".
        RectTransform root = UiBuilder.Fill(type.ToString(), layer);
        CanvasGroup group = root.GameObject.AddComponent<CanvasGroup>();
        // The initialiser runs before AddComponent receives the panel, so type, transition and
        // group are already set when it is attached.
        DemoPanel panel = root.GameObject.AddComponent(new DemoPanel { PanelType = type, TransitionType = transition, Panel = group, FadeTime = 0.3f });
        // Past the screen's edges, so the punch's shrink never uncovers them.
        UiBuilder.AddImage(UiBuilder.Fill("Dim", root, -200f, -200f, -200f, -200f), UiBuilder.UiSprite("White"), Dim);

        RectTransform box = UiBuilder.Node("Box", root, new Vector2(0.5f), new Vector2(0f, -40f), new Vector2(900f, 1040f));
        UiBuilder.AddImage(box, UiBuilder.UiSprite("PanelBackground"), Color.White, sliced: true);
        RectTransform header = UiBuilder.Node("Header", box, new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(720f, 150f));
        UiBuilder.AddImage(header, UiBuilder.UiSprite("PanelHeader"), Color.White, sliced: true).RaycastTarget = false;
        Label titleLabel = UiBuilder.AddLabel(UiBuilder.Fill("Title", header, 40f, 18f, 40f, 10f), title, 64f, TextAlignment.Center, Color.White, 6f);
        titleLabel.OutlineColor = TopBarLayout.Outline;

        // Glow and icon share one centre; at 520 against 340 units the glow reaches 90 units past
        // the icon on each side. It is added first so that the icon is drawn over it.
        RectTransform glow = UiBuilder.Node("Glow", box, new Vector2(0.5f), new Vector2(0f, 110f), new Vector2(520f, 520f));
        UiBuilder.AddImage(glow, UiBuilder.UiSprite("Glow"), new Color(1f, 0.85f, 0.35f, 0.7f)).RaycastTarget = false;
        RectTransform iconRect = UiBuilder.Node("Icon", box, new Vector2(0.5f), new Vector2(0f, 110f), new Vector2(340f, 340f));
        UiBuilder.AddImage(iconRect, UiBuilder.UiSprite(icon), Color.White).RaycastTarget = false;
        UiBuilder.AddLabel(UiBuilder.Node("Body", box, new Vector2(0.5f), new Vector2(0f, -180f), new Vector2(760f, 160f)), body, 46f, TextAlignment.Center, BodyText);

        RectTransform button = UiBuilder.Node("Button", box, new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(440f, 160f));
        Image face = UiBuilder.AddImage(button, UiBuilder.UiSprite("ButtonMidGreen"), Color.White, sliced: true);
        button.GameObject.AddComponent<Button>().TargetGraphic = face;
        Label claim = UiBuilder.AddLabel(UiBuilder.Fill("Text", button, 20f, 22f, 20f, 8f), "Claim", 60f, TextAlignment.Center, Color.White, 5f);
        claim.OutlineColor = TopBarLayout.Outline;
        // Switched off only after the whole tree exists. UiDemoScript reads ActiveSelf to tell
        // whether a panel has been opened or has finished closing, so a new panel has to start
        // inactive.
        root.GameObject.SetActive(false);
        return panel;
    }
}
