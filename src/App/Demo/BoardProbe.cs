using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Numerics;
using System.Text;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;
using Zorbalix.Game;

namespace Zorbalix.App.Demo;

/// <summary>
/// The board seen from outside for window tests that drive the real mouse ("--probe-board DIR"): once the board
/// stands it tells where the slots, the mini buy button and the trash can are, in window pixels from the top
/// left, then carries out the lines that the test appends to DIR/commands.txt: "put SLOT LEVEL", "clear SLOT",
/// "places N" (the track places, as levels and powers grant them), "shot NAME" (the next frame as DIR/NAME.png, then
/// DIR/NAME.done once it is complete, as <see cref="FrameShots"/> saves it), "state TAG" (each slot's state and level
/// on one line) and "quit". Normal play never builds it.
/// </summary>
public sealed class BoardProbe : IFrameSystem
{
    public const string kOption = "--probe-board";
    public const string kLinePrefix = "Probe: ";
    public const string kCommandsFile = "commands.txt";

    private readonly GameEngine engine;
    private readonly string dir;
    private readonly FrameShots shots;
    private bool ready;
    private int done;

    private BoardProbe(GameEngine engine, string dir)
    {
        this.engine = engine;
        this.dir = dir;
        shots = new FrameShots(dir);
    }

    public int Order => int.MaxValue - 1;

    /// <summary>Writes the next drawn frame to a file (the window host's capture).</summary>
    public Action<string>? Capture
    {
        get => shots.Capture;
        set => shots.Capture = value;
    }

    public static BoardProbe? Take(string[] args, GameEngine engine) =>
        HookOption.Value(args, kOption, "a directory") is { } dir ? new BoardProbe(engine, dir) : null;

    public void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (!ready)
        {
            if (!GameBootstrap.IsGameSceneRunning || PanelGame.Instance is not { HasDoneSetup: true } game || PlayerManager.Instance is not { } player
                || ContainerBuyButtons.Instance?.BuyMiniDroidButton is not { } mini)
            {
                return;
            }

            // A wallet and discoveries that let the mini button sell level 1 and the trash can take it.
            player.CurrentLastDroidDiscovered = 6;
            player.CoinsDouble = 1e6;
            PanelGame.DoUpdateDroidPurchases();
            Directory.CreateDirectory(dir);
            for (int i = 0; i < game.ListDroidBases.Count; i++)
            {
                Tell("slot " + i.ToString(CultureInfo.InvariantCulture) + " " + Window(Centre(game.ListDroidBases[i].TransFormLocalSpace!)));
            }

            RectF board = Droid.RectTransformToScreenSpace(game.BoardRect!);
            float canvas = board.Width / 840f;
            Tell("mini " + Window(Centre(mini)));
            Tell("trash " + Window(new Vector2(board.X - (60f * canvas), board.Y + (80f * canvas))));
            Tell("unit " + (100f * canvas).ToString("0.###", CultureInfo.InvariantCulture));
            Tell("ready");
            ready = true;
        }

        string file = Path.Combine(dir, kCommandsFile);
        if (File.Exists(file))
        {
            string[] lines = File.ReadAllLines(file);
            for (; done < lines.Length; done++)
            {
                Run(lines[done].Split(' ', StringSplitOptions.RemoveEmptyEntries));
            }
        }

        shots.Tick();
    }

    private void Run(string[] words)
    {
        if (words.Length == 0 || PanelGame.Instance is not { } game)
        {
            return;
        }

        List<DroidBase> slots = game.ListDroidBases;
        switch (words[0])
        {
            case "put":
                DroidBase slot = slots[int.Parse(words[1], CultureInfo.InvariantCulture)];
                slot.SetEmpty(true);
                slot.AddDroid(int.Parse(words[2], CultureInfo.InvariantCulture), BasePlayerState.Used, BoxType.None, false, false);
                Tell("put " + words[1]);
                break;
            case "clear":
                slots[int.Parse(words[1], CultureInfo.InvariantCulture)].SetEmpty(true);
                Tell("clear " + words[1]);
                break;
            case "places":
                PlayerManager.Instance!.TotalAirlines = int.Parse(words[1], CultureInfo.InvariantCulture);
                game.DropArea?.UpdateAirlineArrowsAnimation();
                Tell("places " + words[1]);
                break;
            case "shot":
                shots.Request(words[1]);
                Tell("shot " + words[1]);
                break;
            case "state":
                var text = new StringBuilder("state ").Append(words.Length > 1 ? words[1] : "-");
                foreach (DroidBase s in slots)
                {
                    text.Append(' ').Append(s.State.ToString()).Append(':').Append((s.Droid?.IDDroid ?? 0).ToString(CultureInfo.InvariantCulture));
                }

                Tell(text.ToString());
                break;
            case "quit":
                engine.Quit();
                break;
        }
    }

    private string Window(Vector2 screen) =>
        ((int)MathF.Round(screen.X)).ToString(CultureInfo.InvariantCulture) + " "
        + ((int)MathF.Round(engine.Screen.Height - screen.Y)).ToString(CultureInfo.InvariantCulture);

    private static Vector2 Centre(RectTransform rect)
    {
        RectF r = Droid.RectTransformToScreenSpace(rect);
        return new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
    }

    private static void Tell(string text) => Console.WriteLine(kLinePrefix + text);
}
