using System.Numerics;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.Text;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game;

/// <summary>
/// Small helpers the game's screens are built with. Positions are canvas units of the 1080x1920 reference
/// screen; sprites come from the resource store by path and a missing one leaves the image a plain tint.
/// </summary>
public static class UiBuilder
{
    public const string kUiAtlasPath = "Atlases/UI";
    public const string kPortraitsAtlasPath = "Atlases/DroidPortraits";

    /// <summary>A screen-space root canvas scaled from the reference screen.</summary>
    public static RectTransform ScreenCanvas(string name, Transform? parent, int sortingOrder, float match, out CanvasScaler scaler)
    {
        var rt = new RectTransform();
        var obj = new GameObject(name, rt, parent);
        Canvas canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        scaler = obj.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        scaler.MatchWidthOrHeight = match;
        return rt;
    }

    /// <summary>A child anchored at <paramref name="anchor"/> of its parent (0,0 bottom-left, 1,1 top-right), centred there.</summary>
    public static RectTransform Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = new RectTransform();
        _ = new GameObject(name, rt, parent);
        rt.Set(anchor, anchor, new Vector2(0.5f), position, size);
        return rt;
    }

    /// <summary>A child stretched over its parent, inset by the given margins.</summary>
    public static RectTransform Fill(string name, Transform parent, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        var rt = new RectTransform();
        _ = new GameObject(name, rt, parent);
        rt.Stretch(left, bottom, right, top);
        return rt;
    }

    public static Image AddImage(RectTransform rt, Sprite? sprite, Color color, bool sliced = false)
    {
        Image image = rt.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.Type = sliced && sprite is not null ? ImageType.Sliced : ImageType.Simple;
        return image;
    }

    public static Label AddLabel(RectTransform rt, string text, float size, TextAlignment alignment, Color color, float outline = 0f)
    {
        Label label = rt.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Color = color;
        label.OutlineWidth = outline;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A sprite of the interface atlas, or null when the art is not loaded (headless tests).</summary>
    public static Sprite? UiSprite(string name) => AtlasSprite(kUiAtlasPath, name);

    public static Sprite? AtlasSprite(string atlasPath, string name) =>
        GameEngine.Current.Resources.Load<SpriteAtlas>(atlasPath)?.GetSprite(name);

    public static Sprite? SpriteAt(string path) => GameEngine.Current.Resources.Load<Sprite>(path);

    /// <summary>Parses a "#RRGGBB" literal of the screens' palette.</summary>
    public static Color Hex(string hex) => Color.TryParseHex(hex, out Color c) ? c : Color.White;
}
