/*
 * Sets up a playable board for the economy tests and drives it as a finger would. Construction
 * builds the board, overwrites the static configuration, then lays out the economy controls; a
 * test next adjusts the player or configuration, calls Saved to give the slots their contents, and
 * Start to bring the board up with the fake camera. Gesture and Release then feed pointer events
 * to the drag manager while the board's frames advance. The configuration, toasts and script
 * compiler are shared statics, so rigs must not overlap, and Dispose ends each one.
 * TakingOfferPanels is a separate recorder for offers.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Compiler;
using Zorbalix.Game.Tests.Board;
using Zorbalix.Game.Tests.Script;

namespace Zorbalix.Game.Tests.Economy;

/// <summary>
/// The board rig with the core loop's controls: the buy buttons, the trash can and the drag manager, which sees
/// the board through a fake camera (100 screen units to one world unit), and the economy's configuration.
/// </summary>
internal sealed class EconomyRig : IDisposable
{
    /// <summary>
    /// The toasts are installed before the layout is built. Anything a test wants different from
    /// the economy configuration must be set after this constructor, since it overwrites those
    /// values, and before Start if the starting board depends on it.
    /// </summary>
    public EconomyRig(int seed = 7)
    {
        Board = new BoardRig(seed);
        ApplyEconomyConfig();
        Toasts = new RecordingToasts();
        MenuShell.Toasts.Install(Toasts, SlotOwner.Make());
        EconomyLayout.Build(Board.Game);
    }

    public BoardRig Board { get; }

    public RecordingToasts Toasts { get; }

    public PlayerManager Player => Board.Player;

    public PanelGame Game => Board.Game;

    public IReadOnlyList<DroidBase> Slots => Board.Game.ListDroidBases;

    public ContainerBuyButtons Shop => ContainerBuyButtons.Instance!;

    public DragAndDropManager Drag => DragAndDropManager.Instance!;

    public TrashBehaviour Trash => Drag.Trash!;

    /// <summary>
    /// Writes static fields, so the values outlast the rig until something else assigns them.
    /// </summary>
    public static void ApplyEconomyConfig()
    {
        Config.FirstAscensionBits = 1f;
        Config.LastAscensionBits = 5f;
        Config.DiffMiniButton = 2f;
        Config.FirstAscensionLevel = 10;
        Config.NextAscensionLevelInc = 5;
        Config.MaxNumberOfPlanets = 5;
        Config.LowerCapTime = 3f;
        Config.UpperCapTime = 10f;
        Config.MinTime = 10f;
        Config.MaxTime = 100f;
        Config.MaxTimeMultiplierEndGame = 2f;
        Config.AscensionRampPow = 2f;
        Config.PostAscensionRampScale = 1.5f;
        Config.DistanceToCheckDrag = 0.8f;
        Config.DistanceToCheckDropEmptyBase = 0.9f;
        Config.DistanceToCheckMerge = 0.9f;
        Config.FlickThreshold = 0.5f;
        Config.MaxNumberOfAirlines = 6;
        Config.CheckMultiplierOfferM = Config.CheckUpgradeOfferM = Config.CheckMultiplierOfferS = Config.CheckUpgradeOfferS = [];
        Config.MultiplierOffersM = Config.UpgradeOffersM = Config.MultiplierOffersS = Config.UpgradeOffersS = [];
        BoardRig.AddPower(Powers.DiscountRobot, 0f, 0.01f, 0.3f);
        BoardRig.AddPower(Powers.ChainMerge, 0f, 1f, 1f);
        BoardRig.AddPower(Powers.MergeChainArea, 0f, 1f, 5f);
    }

    /// <summary>
    /// Returns the rig so that Start can be chained; player fields such as TotalAirlines are set by
    /// the tests before this call.
    /// </summary>
    public EconomyRig Saved(params (BasePlayerState State, int Level)[] slots)
    {
        Board.Saved(slots);
        return this;
    }

    /// <summary>
    /// The camera is replaced only after the board has started, and two frames then run so that a
    /// test begins on a board that has already updated with it.
    /// </summary>
    public EconomyRig Start()
    {
        Board.Start();
        Drag.View = new FakeCamera();
        Board.Frames(2);
        return this;
    }

    /// <summary>The screen point of a slot's centre.</summary>
    public static Vector2 At(DroidBase slot)
    {
        // The transform's X and Y serve directly as screen coordinates and Z is dropped; dividing
        // by 100 is left to the camera.
        Vector3 p = slot.TransFormLocalSpace!.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses at <paramref name="from"/>, drags in <paramref name="steps"/> events to <paramref name="to"/>, one frame each, and releases.</summary>
    public void Gesture(Vector2 from, Vector2 to, int steps = 8, bool release = true)
    {
        Drag.PointerDown(from);
        Drag.BeginDrag();
        for (int i = 1; i <= steps; i++)
        {
            // With 8 steps the first event lands an eighth of the way and the last exactly on the
            // target. The cast matters: integer division would give 0 until the last step. With
            // zero steps no drag event is sent at all.
            Drag.Drag(Vector2.Lerp(from, to, i / (float)steps));
            Board.Frames(1);
        }

        // With release false the drag stays open, and the caller must call Release to end it.
        if (release)
        {
            Release();
        }
    }

    public void Release()
    {
        Drag.PointerUp();
        Drag.StopDragging();
    }

    /// <summary>A compiler with the conditions "true" and "false" compiled, installed as the shared one.</summary>
    public static (Exp[] True, Exp[] False) InstallConditions()
    {
        var taken = new List<Exp[]>();
        // The host variable One is 1, so the first condition holds and the second fails. The
        // compiled expressions are read back from the list in source order, index 0 being the true
        // one.
        Compiler.Compiler compiler = ScriptCase.MakeCompiler(new FakeHost().Variable("One", () => 1), taken);
        if (!compiler.Compile("Cond\r\nOne == 1;\r\nOne == 0;\r\nReturn\r\n"))
        {
            throw new InvalidOperationException(compiler.CompileError);
        }

        ScriptDirector.Compiler = compiler;
        return (taken[0], taken[1]);
    }

    public void Dispose()
    {
        // The compiler is static, so one installed by InstallConditions would otherwise still be
        // in place for the next test.
        ScriptDirector.Compiler = null;
        Board.Dispose();
    }

    internal sealed class FakeCamera : IBoardCamera
    {
        /// <summary>
        /// A point at (220, 100) becomes (2.2, 1, 0); the world point always lies on the plane Z =
        /// 0.
        /// </summary>
        public Vector3 ScreenToWorld(Vector2 screen) => new(screen.X / 100f, screen.Y / 100f, 0f);

        public Vector2 WorldToScreen(Vector3 world) => new(world.X * 100f, world.Y * 100f);
    }

    internal sealed class RecordingToasts : NullMenuToasts
    {
        public readonly List<string> Shown = new();

        public override void ShowNotification(string text, float newYPos = 0f) => Shown.Add(text);
    }
}

/// <summary>Offer panels that take every offer and remember it.</summary>
internal sealed class TakingOfferPanels : IDroidOfferPanels
{
    /// <summary>
    /// Value holds the factor for a multiply offer and the target for an upgrade, so read it
    /// together with Kind. The slot and its state are not recorded.
    /// </summary>
    public readonly List<(string Kind, int IdDroid, int Value, bool Main)> Opened = new();

    public bool OpenMultiply(int idDroid, int factor, DroidBase droidBaseToSpawnIn, BasePlayerState baseState, bool main)
    {
        Opened.Add(("multiply", idDroid, factor, main));
        return true;
    }

    public bool OpenUpgrade(int idDroid, int target, DroidBase droidBaseToSpawnIn, BasePlayerState baseState, bool main)
    {
        Opened.Add(("upgrade", idDroid, target, main));
        return true;
    }
}
