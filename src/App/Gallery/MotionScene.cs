using System.Numerics;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Motion;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.Text;
using Zorbalix.Engine.UI;
using Zorbalix.Engine.UI.Motion;
using Zorbalix.Game;

namespace Zorbalix.App.Gallery;

/// <summary>
/// The motion demo ("--scene motion"): a row per easing curve whose dot crosses the screen and back, and the
/// game's own kinds of motion on its art: a punch, full turns, a Bézier path, a shake and a sequence.
/// </summary>
public static class MotionScene
{
    public const string kName = "motion";

    /// <summary>Seconds one dot takes from the left end to the right end.</summary>
    public const float kCrossSeconds = 4f;

    /// <summary>Canvas x of a dot at progress 0 and 1 (reference 1080x1920, centred).</summary>
    public const float kLeftX = -260f, kRightX = 440f;

    /// <summary>Canvas y of the first row; each further row sits <see cref="kRowStep"/> lower.</summary>
    public const float kFirstRowY = 760f, kRowStep = 112f;

    /// <summary>The curves shown, top to bottom, with the dot colour of each row.</summary>
    public static readonly (Ease Ease, string Hex)[] Rows =
    {
        (Ease.Linear, "#FF4D4D"),
        (Ease.InQuad, "#FFB020"),
        (Ease.OutQuad, "#FFE640"),
        (Ease.InOutSine, "#4DFF6A"),
        (Ease.OutBack, "#33E0FF"),
        (Ease.OutBounce, "#4D7BFF"),
        (Ease.InOutExpo, "#C04DFF"),
        (Ease.OutElastic, "#FF4DD2"),
    };

    public static void Build(Scene scene)
    {
        RectTransform canvas = UiBuilder.ScreenCanvas("MotionCanvas", null, 0, 0.5f, out _);
        RectTransform backdrop = UiBuilder.Fill("Backdrop", canvas);
        UiBuilder.AddImage(backdrop, UiBuilder.SpriteAt("Planets/BG_Planeta_03"), UiBuilder.Hex("#3A3F7A"));

        RectTransform title = UiBuilder.Node("Title", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(1000f, 100f));
        UiBuilder.AddLabel(title, "Motion", 72f, TextAlignment.Center, UiBuilder.Hex("#FFD640"), 4f);

        Sprite? circle = UiBuilder.UiSprite("Circle");
        for (int i = 0; i < Rows.Length; i++)
        {
            float y = kFirstRowY - i * kRowStep;
            RectTransform track = UiBuilder.Node("Track" + i, canvas, new Vector2(0.5f), new Vector2((kLeftX + kRightX) / 2f, y), new Vector2(kRightX - kLeftX + 60f, 10f));
            UiBuilder.AddImage(track, UiBuilder.UiSprite("White"), new Color(1f, 1f, 1f, 0.18f));

            RectTransform label = UiBuilder.Node("Name" + i, canvas, new Vector2(0.5f), new Vector2(-400f, y), new Vector2(240f, 60f));
            UiBuilder.AddLabel(label, Rows[i].Ease.ToString(), 30f, TextAlignment.Center, Color.White, 2f);

            RectTransform dot = UiBuilder.Node("Dot" + i, canvas, new Vector2(0.5f), new Vector2(kLeftX, y), new Vector2(48f, 48f));
            UiBuilder.AddImage(dot, circle, UiBuilder.Hex(Rows[i].Hex));
            dot.AnchorMoveX(kRightX, kCrossSeconds).SetEase(Rows[i].Ease).SetLoops(-1, LoopType.Yoyo);
        }

        float showcaseY = kFirstRowY - Rows.Length * kRowStep - 150f;

        // A coin that punches its scale every second, like a reward landing in the wallet.
        RectTransform coin = UiBuilder.Node("Coin", canvas, new Vector2(0.5f), new Vector2(-380f, showcaseY), new Vector2(140f, 140f));
        UiBuilder.AddImage(coin, UiBuilder.UiSprite("IconCoin"), Color.White);
        TweenEngine.Of(coin).Sequence()
            .Append(coin.PunchScale(new Vector3(0.35f, 0.35f, 0f), 0.6f, 8, 0.6f))
            .AppendInterval(0.4f)
            .SetLoops(-1);

        // A gem that turns through full turns.
        RectTransform gem = UiBuilder.Node("Gem", canvas, new Vector2(0.5f), new Vector2(-130f, showcaseY), new Vector2(130f, 130f));
        UiBuilder.AddImage(gem, UiBuilder.UiSprite("IconGem"), Color.White);
        gem.RotateZ(-360f, 3f, AngleMode.FullTurns).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);

        // A droid that flies a Bézier loop at constant speed.
        RectTransform droid = UiBuilder.Node("Droid", canvas, new Vector2(0.5f), new Vector2(150f, showcaseY), new Vector2(170f, 170f));
        UiBuilder.AddImage(droid, UiBuilder.AtlasSprite(UiBuilder.kPortraitsAtlasPath, "R_9"), Color.White);
        Vector3 p = droid.LocalPosition;
        droid.PathLocal(
            new[]
            {
                // Anchor, then the two control points of the curve into it: over the top, then back underneath.
                p + new Vector3(240f, 0f, 0f), p + new Vector3(0f, 200f, 0f), p + new Vector3(240f, 200f, 0f),
                p, p + new Vector3(240f, -200f, 0f), p + new Vector3(0f, -200f, 0f),
            },
            5f).SetEase(Ease.Linear).SetLoops(-1);

        // A trash can that shakes, and a button that slides in, grows and fades in a sequence.
        RectTransform trash = UiBuilder.Node("Trash", canvas, new Vector2(0.5f), new Vector2(430f, showcaseY), new Vector2(120f, 120f));
        UiBuilder.AddImage(trash, UiBuilder.UiSprite("TrashCan"), Color.White);
        TweenEngine.Of(trash).Sequence()
            .Append(trash.ShakeAnchor(0.8f, 14f, 24))
            .AppendInterval(1.2f)
            .SetLoops(-1);

        RectTransform button = UiBuilder.Node("Button", canvas, new Vector2(0.5f, 0f), new Vector2(-700f, 120f), new Vector2(520f, 140f));
        Image face = UiBuilder.AddImage(button, UiBuilder.UiSprite("ButtonMidGreen"), Color.White, sliced: true);
        RectTransform text = UiBuilder.Fill("Text", button);
        UiBuilder.AddLabel(text, "Sequence", 48f, TextAlignment.Center, Color.White, 3f);
        TweenEngine.Of(button).Sequence()
            .Append(button.AnchorMoveX(0f, 0.9f).SetEase(Ease.OutBack))
            .Join(face.Fade(1f, 0.9f).From(0.2f))
            .Append(button.Scale(1.15f, 0.35f).SetEase(Ease.OutQuad))
            .Append(button.Scale(1f, 0.35f).SetEase(Ease.InQuad))
            .AppendInterval(1f)
            .Append(button.AnchorMoveX(700f, 0.7f).SetEase(Ease.InBack))
            .SetLoops(-1);
    }
}
