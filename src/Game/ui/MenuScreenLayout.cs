using System.Numerics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.Text;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game;

/// <summary>The game scene's backdrop until the board arrives: the planet background and a title band at the top.</summary>
public static class MenuScreenLayout
{
    public static readonly Vector2 BandSize = new(1000f, 170f);

    public static RectTransform Build(Transform? parent)
    {
        RectTransform canvas = UiBuilder.ScreenCanvas("MenuCanvas", parent, -10, 1f, out _);
        SplashScreenLayout.AddBackground(canvas);
        RectTransform band = UiBuilder.Node("TitleBand", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -150f), BandSize);
        UiBuilder.AddImage(band, UiBuilder.UiSprite("PanelHeader"), Color.White, sliced: true).RaycastTarget = false;
        Label title = UiBuilder.AddLabel(UiBuilder.Fill("Title", band, 40f, 22f, 40f, 10f), SplashScreenLayout.kTitle, 92f, TextAlignment.Center, Color.White, 8f);
        title.OutlineColor = SplashScreenLayout.TitleOutline;
        return canvas;
    }
}
