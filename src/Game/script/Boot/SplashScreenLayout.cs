using System.Numerics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.Text;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game;

/// <summary>
/// Builds the boot scene's screen: a planet backdrop, the game's title, a few droids, the loading bar and its
/// percentage label, all under one canvas group so the whole splash fades at the hand-over.
/// </summary>
public static class SplashScreenLayout
{
    public const string kBackgroundPath = "Planets/BG_Planeta_01";
    public const string kTitle = "ZORBALIX 2";

    public static readonly Color TitleColor = UiBuilder.Hex("#FFD640");
    public static readonly Color TitleOutline = UiBuilder.Hex("#2A1458");
    public static readonly Color BackdropColor = UiBuilder.Hex("#241A4A");

    // The droids standing on the planet's horizon: portrait level, centre x, centre y, size.
    private static readonly (int Level, float X, float Y, float Size)[] droids =
    {
        (4, -330f, 560f, 250f),
        (12, 0f, 610f, 330f),
        (7, 330f, 560f, 250f),
    };

    /// <summary>The portrait sprites the splash shows, so the art of the first frame can be drawn ahead of the rest.</summary>
    public static string[] PortraitSpriteNames()
    {
        var names = new string[droids.Length];
        for (int i = 0; i < droids.Length; i++)
        {
            names[i] = PortraitSpriteName(droids[i].Level);
        }

        return names;
    }

    /// <summary>Builds the canvas under <paramref name="parent"/> and returns its bound splash panel.</summary>
    public static PanelSplashScreen Build(Transform? parent, out CanvasScaler scaler)
    {
        RectTransform canvas = UiBuilder.ScreenCanvas("BootCanvas", parent, 0, 1f, out scaler);
        RectTransform panel = UiBuilder.Fill("PanelSplash", canvas);
        CanvasGroup group = panel.GameObject.AddComponent<CanvasGroup>();
        PanelSplashScreen splash = panel.GameObject.AddComponent<PanelSplashScreen>();

        AddBackground(panel);
        AddTitle(panel, new Vector2(0f, 210f));

        var bottom = new Vector2(0.5f, 0f);
        foreach ((int level, float x, float y, float size) in droids)
        {
            RectTransform shadow = UiBuilder.Node("Shadow " + level, panel, bottom, new Vector2(x, y - size * 0.44f), new Vector2(size * 0.8f, size * 0.2f));
            UiBuilder.AddImage(shadow, UiBuilder.UiSprite("SoftShadow"), new Color(0f, 0f, 0f, 0.45f)).RaycastTarget = false;
            RectTransform droid = UiBuilder.Node("Droid " + level, panel, bottom, new Vector2(x, y), new Vector2(size, size));
            Image image = UiBuilder.AddImage(droid, UiBuilder.AtlasSprite(UiBuilder.kPortraitsAtlasPath, PortraitSpriteName(level)), Color.White);
            image.PreserveAspect = true;
            image.RaycastTarget = false;
        }

        RectTransform bar = UiBuilder.Node("ProgressBar", panel, bottom, new Vector2(0f, 250f), new Vector2(780f, 92f));
        UiBuilder.AddImage(bar, UiBuilder.UiSprite("ProgressBarBack"), Color.White, sliced: true).RaycastTarget = false;
        Slider slider = bar.GameObject.AddComponent<Slider>();
        RectTransform fillArea = UiBuilder.Fill("Fill Area", bar, 14f, 14f, 14f, 14f);
        RectTransform fill = UiBuilder.Fill("Fill", fillArea);
        UiBuilder.AddImage(fill, UiBuilder.UiSprite("ProgressBarFill"), Color.White, sliced: true).RaycastTarget = false;
        slider.FillRect = fill;

        RectTransform percent = UiBuilder.Node("ProgressLabel", panel, bottom, new Vector2(0f, 160f), new Vector2(600f, 80f));
        Label label = UiBuilder.AddLabel(percent, "0%", 58f, TextAlignment.Center, Color.White, 5f);
        label.OutlineColor = TitleOutline;

        splash.Bind(slider, label, group);
        return splash;
    }

    private static string PortraitSpriteName(int level) => "R_" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The planet backdrop over the whole screen (a plain night colour when the art is missing).</summary>
    public static Image AddBackground(RectTransform parent)
    {
        Engine.Graphics.Sprite? sprite = UiBuilder.SpriteAt(kBackgroundPath);
        return UiBuilder.AddImage(UiBuilder.Fill("Background", parent), sprite, sprite is null ? BackdropColor : Color.White);
    }

    /// <summary>The game's name as a big outlined label on a soft glow, centred <paramref name="offset"/> above the middle.</summary>
    public static Label AddTitle(RectTransform parent, Vector2 offset)
    {
        var middle = new Vector2(0.5f);
        RectTransform glow = UiBuilder.Node("TitleGlow", parent, middle, offset, new Vector2(1200f, 520f));
        UiBuilder.AddImage(glow, UiBuilder.UiSprite("Glow"), new Color(0.55f, 0.35f, 1f, 0.55f)).RaycastTarget = false;
        RectTransform title = UiBuilder.Node("Title", parent, middle, offset, new Vector2(1040f, 240f));
        Label label = UiBuilder.AddLabel(title, kTitle, 170f, TextAlignment.Center, TitleColor, 12f);
        label.OutlineColor = TitleOutline;
        return label;
    }
}
