using System;
using System.Collections.Generic;
using System.Globalization;
using Xunit.Abstractions;
using Zorbalix.Engine.Graphics;

namespace Zorbalix.App.Tests.Frame;

public sealed class GameFrameOverdrawTests
{
    private readonly ITestOutputHelper output;

    public GameFrameOverdrawTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [Fact]
    public void Frame_GameScene_Overdraw()
    {
        using HeadlessGame game = HeadlessGame.Create();
        game.RunToGameScene();
        for (int i = 0; i < 120; i++)
        {
            game.Frame();
        }

        DrawList list = game.DrawList;
        double screen = (double)list.Width * list.Height;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"total {list.CountDrawnPixels() / screen:0.00} screens, {list.Count} commands"));
        var big = new List<(double, string)>();
        for (int i = 0; i < list.Count; i++)
        {
            DrawCommand c = list.Commands[i];
            if (c.Kind == DrawKind.Quad)
            {
                double area = Math.Abs((c.P2.X - c.P0.X) * (c.P2.Y - c.P0.Y));
                big.Add((area / screen, string.Create(CultureInfo.InvariantCulture, $"#{i} quad {c.Texture?.Width}x{c.Texture?.Height} a={c.Color.A:0.00} ({c.P0.X:0},{c.P0.Y:0})-({c.P2.X:0},{c.P2.Y:0})")));
            }
            else if (c.Kind == DrawKind.Text)
            {
                big.Add((0, $"#{i} text glyphs={c.Text!.Layout.GlyphCount} outline {c.Text.OutlineWidth}"));
            }
        }

        big.Sort((a, b) => b.Item1.CompareTo(a.Item1));
        for (int i = 0; i < Math.Min(40, big.Count); i++)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{big[i].Item1:0.000} {big[i].Item2}"));
        }
    }
}
