using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Numerics;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;
using Zorbalix.Game;

namespace Zorbalix.App.Demo;

/// <summary>
/// A scripted play of the core loop for the window tests ("--script-board DIR"): presses and drags a pointer
/// through the window host's input, as a mouse would, to buy two droids at the mini button, merge them, drag the
/// result onto the track and throw a third into the trash can, writing a screenshot after each step and
/// during the effects of a purchase, the drag, the merge and the sale, then quits. Normal play never builds it.
/// </summary>
public sealed class BoardPlayScript : IFrameSystem
{
    public const string kOption = "--script-board";
    public const string kStepLinePrefix = "Board step: ";

    /// <summary>The screenshots, in order.</summary>
    public static readonly string[] Shots =
    {
        "buying.png", "bought.png", "drag-mid.png", "merging.png", "merged.png", "track.png", "trash-shown.png", "selling.png", "trashed.png",
    };

    private readonly GameEngine engine;
    private readonly string shots;
    private IEnumerator? steps;
    private float waiting;
    private int shot;
    private Vector2 pointer;
    private bool down;

    private BoardPlayScript(GameEngine engine, string shots)
    {
        this.engine = engine;
        this.shots = shots;
    }

    public int Order => int.MaxValue - 1;

    public Action<string>? Capture { get; set; }

    /// <summary>The scripted pointer the window host reads each frame.</summary>
    public (Vector2 Position, bool Down)? Pointer() => (pointer, down);

    public static BoardPlayScript? Take(string[] args, GameEngine engine) =>
        HookOption.Value(args, kOption, "a directory for the screenshots") is { } shots ? new BoardPlayScript(engine, shots) : null;

    public void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (steps is null)
        {
            if (!GameBootstrap.IsGameSceneRunning || PanelGame.Instance is not { HasDoneSetup: true } || PlayerManager.Instance is null)
            {
                return;
            }

            steps = Run(PanelGame.Instance, PlayerManager.Instance);
        }

        if (waiting > 0f)
        {
            waiting -= unscaledDeltaTime;
            return;
        }

        if (!steps.MoveNext())
        {
            engine.Quit();
            return;
        }

        if (steps.Current is float seconds)
        {
            waiting = seconds;
        }
    }

    private IEnumerator Run(PanelGame game, PlayerManager player)
    {
        yield return 1.5f;
        // A wallet and discoveries that let the mini button sell a droid the trash can takes.
        player.CurrentLastDroidDiscovered = 6;
        player.CoinsDouble = 1e6;
        PanelGame.DoUpdateDroidPurchases();
        yield return 0.5f;

        ContainerBuyButtons shop = ContainerBuyButtons.Instance!;
        for (int i = 0; i < 2; i++)
        {
            foreach (object step in Tap(Centre(shop.BuyMiniDroidButton!), shootAfterRelease: i == 1))
            {
                yield return step;
            }
        }

        yield return 0.5f;
        Log("bought " + Count(game, BasePlayerState.Used));
        yield return Shoot();

        DroidBase? a = null, b = null;
        List<DroidBase> slots = game.ListDroidBases;
        for (int i = 0; i < slots.Count && b is null; i++)
        {
            for (int j = i + 1; j < slots.Count && b is null; j++)
            {
                if (slots[i].State == BasePlayerState.Used && slots[j].State == BasePlayerState.Used && slots[i].Droid!.IDDroid == slots[j].Droid!.IDDroid)
                {
                    (a, b) = (slots[i], slots[j]);
                }
            }
        }

        if (a is null || b is null)
        {
            Log("no pair to merge");
            yield break;
        }

        foreach (object step in DragPath(Centre(a.TransFormLocalSpace!), Centre(b.TransFormLocalSpace!), midShot: true))
        {
            yield return step;
        }

        // Mid-merge: the slot's burst has flown out and the droid's sparks just started.
        yield return 0.35f;
        yield return Shoot();
        yield return 0.65f;
        Log("merged level " + (b.Droid?.IDDroid ?? 0).ToString(CultureInfo.InvariantCulture) + " " + b.State);
        yield return Shoot();

        Vector3 marker = game.ListWayPointsGeo[1].Position;
        foreach (object step in DragPath(Centre(b.TransFormLocalSpace!), new Vector2(marker.X, marker.Y), midShot: false))
        {
            yield return step;
        }

        yield return 1.0f;
        Log("runners " + game.ListDroidRunners.Count.ToString(CultureInfo.InvariantCulture) + " " + b.State);
        yield return Shoot();

        foreach (object step in Tap(Centre(shop.BuyMiniDroidButton!)))
        {
            yield return step;
        }

        yield return 0.5f;
        DroidBase? third = null;
        for (int i = 0; i < slots.Count && third is null; i++)
        {
            if (slots[i].State == BasePlayerState.Used)
            {
                third = slots[i];
            }
        }

        if (third is null)
        {
            Log("no third droid");
            yield break;
        }

        double coins = player.CoinsDouble;
        RectF board = Droid.RectTransformToScreenSpace(game.BoardRect!);
        float canvas = board.Width / 840f;
        var trash = new Vector2(board.X - (60f * canvas), board.Y + (80f * canvas));
        foreach (object step in DragPath(Centre(third.TransFormLocalSpace!), trash, midShot: false, release: false))
        {
            yield return step;
        }

        yield return 1.2f;
        Log("trash shown " + (DragAndDropManager.Instance?.Trash?.ShowingTrash ?? false));
        yield return Shoot();
        down = false;
        // The sale's coins are in the air over the can.
        yield return 0.15f;
        yield return Shoot();
        yield return 0.85f;
        Log("trashed " + third.State + " coins " + (player.CoinsDouble > coins ? "up" : "same"));
        yield return Shoot();
        yield return 0.1f;
    }

    private IEnumerable<object> Tap(Vector2 at, bool shootAfterRelease = false)
    {
        pointer = at;
        yield return 0.05f;
        down = true;
        yield return 0.15f;
        down = false;
        if (shootAfterRelease)
        {
            // The new droid's arrival effects are still playing.
            yield return 0.05f;
            yield return Shoot();
            yield return 0.25f;
        }
        else
        {
            yield return 0.3f;
        }
    }

    // Press, a short hold, then one small step per frame (slow enough not to flick), and the release.
    private IEnumerable<object> DragPath(Vector2 from, Vector2 to, bool midShot, bool release = true)
    {
        pointer = from;
        yield return 0.05f;
        down = true;
        yield return 0.1f;
        const int kSteps = 50;
        for (int i = 1; i <= kSteps; i++)
        {
            pointer = Vector2.Lerp(from, to, i / (float)kSteps);
            if (midShot && i == kSteps / 2)
            {
                yield return Shoot();
            }

            yield return 0f;
        }

        yield return 0.2f;
        if (release)
        {
            down = false;
            yield return 0.1f;
        }
    }

    private static Vector2 Centre(RectTransform rect)
    {
        RectF r = Droid.RectTransformToScreenSpace(rect);
        return new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
    }

    private static int Count(PanelGame game, BasePlayerState state)
    {
        int n = 0;
        foreach (DroidBase slot in game.ListDroidBases)
        {
            n += slot.State == state ? 1 : 0;
        }

        return n;
    }

    private static void Log(string text) => Console.WriteLine(kStepLinePrefix + text);

    private float Shoot()
    {
        string name = Shots[shot++];
        Directory.CreateDirectory(shots);
        Capture?.Invoke(Path.Combine(shots, name));
        Console.WriteLine(kStepLinePrefix + "shot " + name);
        return 0f;
    }
}
