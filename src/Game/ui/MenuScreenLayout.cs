using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game;

/// <summary>The game scene's backdrop: the planet background on its own canvas below every other layer.</summary>
public static class MenuScreenLayout
{
    public const int kSortingOrder = -10;

    public static RectTransform Build(Transform? parent)
    {
        RectTransform canvas = UiBuilder.ScreenCanvas("MenuCanvas", parent, kSortingOrder, 1f, out _);
        canvas.GameObject.GetComponent<Canvas>()!.IsStatic = true;
        SplashScreenLayout.AddBackground(canvas);
        return canvas;
    }
}
