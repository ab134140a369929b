using System;
using System.IO;
using Zorbalix.App.Gallery;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Motion;

namespace Zorbalix.App.Tests;

public class MotionWindowTests
{
    private const int kFrames = 30;
    private const float kFrameSeconds = 0.05f;

    /// <summary>
    /// Mid-animation (1.5 s into a 4 s crossing) each curve's dot must stand where its easing puts it: the capture
    /// is checked against the easing functions themselves, so a wrong curve, a wrong clock or a lost frame shows.
    /// </summary>
    [SkippableFact]
    public void MotionScene_MidAnimation_DotsStandWhereTheirCurvesPutThem()
    {
        string? why = WindowRunner.Unavailable();
        if (why is not null)
        {
            Assert.False(WindowRunner.Required, "Window tests are required but cannot run: " + why);
            Skip.If(true, why);
        }

        string dir = WindowRunner.NewWorkDir("motion");
        string shot = Path.Combine(dir, "motion.png");
        (int code, string output) = WindowRunner.Run(dir, TimeSpan.FromSeconds(60), "--scene", "motion", "--frames", kFrames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--fixed-step", "0.05", "--screenshot", shot);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        PngImage image = PngImage.Load(shot);

        float t = kFrames * kFrameSeconds / MotionScene.kCrossSeconds;
        for (int row = 0; row < MotionScene.Rows.Length; row++)
        {
            (Ease ease, string hex) = MotionScene.Rows[row];
            Assert.True(Color.TryParseHex(hex, out Color colour));
            float progress = Easing.Evaluate(ease, t);
            // The canvas is the 1080x1920 reference shown at half size, centred on the 540x960 screen.
            float expectedX = 270f + 0.5f * (MotionScene.kLeftX + (MotionScene.kRightX - MotionScene.kLeftX) * progress);
            int y = (int)MathF.Round(480f - 0.5f * (MotionScene.kFirstRowY - row * MotionScene.kRowStep));
            float? found = CentreOfColour(image, y, colour);
            Assert.True(found.HasValue, $"{ease}: no dot of colour {hex} on row y={y}");
            Assert.True(MathF.Abs(found!.Value - expectedX) <= 5f, $"{ease}: dot at x={found:0.0}, expected {expectedX:0.0} (progress {progress:0.000})");
        }
    }

    private static float? CentreOfColour(PngImage image, int y, Color colour)
    {
        double sum = 0;
        int count = 0;
        for (int yy = y - 3; yy <= y + 3; yy++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image[x, yy];
                if (Math.Abs(r - colour.RByte) + Math.Abs(g - colour.GByte) + Math.Abs(b - colour.BByte) < 45)
                {
                    sum += x;
                    count++;
                }
            }
        }

        return count < 20 ? null : (float)(sum / count);
    }
}
