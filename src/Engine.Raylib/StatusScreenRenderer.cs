/*
 * Paints a whole start-up frame from three callbacks, which Draw calls afresh each time, so text
 * and progress can change between frames; the caller must already have begun the raylib frame.
 */
using System;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Zorbalix.Engine.RaylibHost;

/// <summary>A plain start-up screen: a vertical gradient, a title, a caption and a progress bar.</summary>
public sealed class StatusScreenRenderer : IFrameRenderer
{
    private readonly Func<string> title;
    private readonly Func<string> caption;
    private readonly Func<float> progress;

    public StatusScreenRenderer(Func<string> title, Func<string> caption, Func<float> progress)
    {
        this.title = title;
        this.caption = caption;
        this.progress = progress;
    }

    public void Draw(int width, int height)
    {
        // Drawn first because it fills the frame and everything later paints over it.
        Raylib.DrawRectangleGradientV(0, 0, width, height, new RlColor(32, 18, 74, 255), new RlColor(10, 70, 120, 255));
        int titleSize = Math.Max(20, width / 9);
        string t = title();
        int tw = Raylib.MeasureText(t, titleSize);
        Raylib.DrawText(t, (width - tw) / 2, height / 3, titleSize, new RlColor(255, 214, 64, 255));

        int barW = width * 2 / 3;
        int barH = Math.Max(10, height / 40);
        int barX = (width - barW) / 2;
        int barY = height * 3 / 4;
        // Out-of-range progress is limited to 0 to 1; NaN passes through the clamp but fails the
        // test below, leaving only the track.
        float p = Math.Clamp(progress(), 0f, 1f);
        Raylib.DrawRectangleRounded(new Rectangle(barX, barY, barW, barH), 0.5f, 8, new RlColor(0, 0, 0, 120));
        if (p > 0f)
        {
            // The fill is at least as wide as the bar is high: at 1280x720, 1% gives 8.5 pixels,
            // raised to 18.
            Raylib.DrawRectangleRounded(new Rectangle(barX, barY, Math.Max(barH, barW * p), barH), 0.5f, 8, new RlColor(90, 230, 120, 255));
        }

        string c = caption();
        int captionSize = Math.Max(10, width / 30);
        int cw = Raylib.MeasureText(c, captionSize);
        Raylib.DrawText(c, (width - cw) / 2, barY + barH + captionSize, captionSize, RlColor.White);
    }
}
