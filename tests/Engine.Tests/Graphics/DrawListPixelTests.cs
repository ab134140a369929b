using System;
using System.Numerics;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Mathematics;

namespace Zorbalix.Engine.Tests.Graphics;

public class DrawListPixelTests
{
    private const int kWidth = 100;
    private const int kHeight = 200;

    /// <summary>One rectangle (x0, y0)-(x1, y1) with alpha, optionally inside a clip (x, y, w, h; w 0: none).</summary>
    [Theory]
    [InlineData(0f, 0f, 100f, 200f, 1f, 0f, 0f, 0f, 0f, 20000.0)] // the whole screen
    [InlineData(-50f, -50f, 150f, 250f, 1f, 0f, 0f, 0f, 0f, 20000.0)] // larger than the screen: only the screen fills
    [InlineData(50f, 100f, 150f, 300f, 1f, 0f, 0f, 0f, 0f, 5000.0)] // a quarter on the screen
    [InlineData(200f, 0f, 300f, 100f, 1f, 0f, 0f, 0f, 0f, 0.0)] // off the screen
    [InlineData(0f, 0f, 100f, 200f, 0f, 0f, 0f, 0f, 0f, 0.0)] // fully transparent: skipped
    [InlineData(0f, 0f, 100f, 200f, 0.5f, 0f, 0f, 0f, 0f, 20000.0)] // half transparent still fills
    [InlineData(0f, 0f, 100f, 200f, 1f, 10f, 20f, 30f, 40f, 1200.0)] // clipped
    public void CountDrawnPixels_Rectangle(float x0, float y0, float x1, float y1, float alpha, float cx, float cy, float cw, float ch, double expected)
    {
        var list = new DrawList();
        list.Reset(kWidth, kHeight);
        if (cw > 0f)
        {
            list.BeginClip(cx, cy, cw, ch);
        }

        list.AddRect(null, Matrix4x4.Identity, x0, y0, x1, y1, Vector2.Zero, Vector2.One, new Color(1f, 1f, 1f, alpha));
        if (cw > 0f)
        {
            list.EndClip();
        }

        Assert.Equal(expected, list.CountDrawnPixels(), 3);
    }

    [Fact]
    public void CountDrawnPixels_AddsLayersAndNestedClips()
    {
        var list = new DrawList();
        list.Reset(kWidth, kHeight);
        list.AddRect(null, Matrix4x4.Identity, 0f, 0f, 100f, 200f, Vector2.Zero, Vector2.One, Color.White);
        list.BeginClip(0f, 0f, 50f, 200f);
        list.BeginClip(25f, 0f, 50f, 100f);
        // Inside both clips: x 25-50, y 0-100.
        list.AddRect(null, Matrix4x4.Identity, 0f, 0f, 100f, 200f, Vector2.Zero, Vector2.One, Color.White);
        list.EndClip();
        // Back in the outer clip: x 0-50.
        list.AddRect(null, Matrix4x4.Identity, 0f, 0f, 100f, 200f, Vector2.Zero, Vector2.One, Color.White);
        list.EndClip();
        // A square turned 45 degrees about the screen's centre keeps its area.
        var m = Matrix4x4.CreateRotationZ(MathF.PI / 4f) * Matrix4x4.CreateTranslation(50f, 100f, 0f);
        list.AddRect(null, m, -10f, -10f, 10f, 10f, Vector2.Zero, Vector2.One, Color.White);
        Assert.Equal(20000.0 + 2500.0 + 10000.0 + 400.0, list.CountDrawnPixels(), 1);
    }
}
