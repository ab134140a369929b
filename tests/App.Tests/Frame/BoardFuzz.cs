using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Threading;
using Zorbalix.Engine.Input;
using Zorbalix.Engine.Net;
using Zorbalix.Engine.Persistence;
using Zorbalix.Engine.Timing;
using Zorbalix.Engine.UI;
using Zorbalix.Game;

namespace Zorbalix.App.Tests.Frame;

/// <summary>
/// Random play on the real board of a headless game: drags through the engine's pointer input (slot to slot, to
/// the track, to the trash can, anywhere), taps and double taps, purchases at the buy buttons, waits and restarts,
/// all drawn from one seed, with time passing on the manual clock. After every step it checks that no droid was
/// lost or made from nothing: droids disappear only into a merge (whose survivor rose by the same worth), at the
/// trash can or when a purchase replaces them on their slot, and appear only where a purchase put them; that
/// every slot, ghost, runner and the saved slot list agree; and that a restart brings the board back place by
/// place. A failure names the seed and the step.
/// </summary>
internal sealed class BoardFuzz : IDisposable
{
    private const float kFrame = 1f / 60f;

    // Time passing while the pointer rests (waits, holds, settling) runs in longer frames: merges, boxes and
    // runners move on as in short ones, for fewer frames.
    private const float kRestFrame = 1f / 20f;

    private static readonly DateTime kEpoch = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Local);

    private readonly int seed;
    private readonly Random random;
    private readonly Dictionary<Droid, int> live = new();
    private readonly List<Droid> scratch = new();
    private readonly List<DroidRunner> runnersScratch = new();
    private readonly List<(Droid Droid, int Level)> departed = new();
    private readonly StringBuilder history = new();
    private readonly List<Droid?> holders = new();
    private HeadlessGame game;
    private int step;
    private long frames;
    private bool releasedOverTrash;
    private bool settled;
    private string action = "start";

    public BoardFuzz(int seed, string record)
    {
        this.seed = seed;
        random = new Random(seed);
        var store = new MemoryPreferenceStore();
        store.SetString(PlayerManager.kPlayerDataKey, record);
        game = Boot(HeadlessGame.Create(store), null);
        TakeStock(out _);
    }

    public int Bought { get; private set; }

    public int Sold { get; private set; }

    public int Merged { get; private set; }

    public int Restarts { get; private set; }

    public long FramesRun => frames;

    private PanelGame Board => PanelGame.Instance ?? throw Fail("the game scene has no board");

    private PlayerManager Player => PlayerManager.Instance ?? throw Fail("the game scene has no player record");

    private List<DroidBase> Slots => Board.ListDroidBases;

    public void Run(int steps)
    {
        for (step = 1; step <= steps; step++)
        {
            releasedOverTrash = false;
            settled = false;
            NoteHolders();
            CloseAnyPanel();
            Player.CoinsDouble = Math.Max(Player.CoinsDouble, 1e30);
            int pick = random.Next(100);
            if (pick < 30)
            {
                DragBetweenSlots();
            }
            else if (pick < 44)
            {
                DragToTrack();
            }
            else if (pick < 54)
            {
                DragToTrash();
            }
            else if (pick < 60)
            {
                DragAnywhere();
            }
            else if (pick < 70)
            {
                TapSlot(random.Next(3) == 0);
            }
            else if (pick < 84)
            {
                Buy(random.Next(2) == 0);
            }
            else if (pick < 99)
            {
                Wait(random.Next(2, 24));
            }
            else
            {
                Restart();
                continue;
            }

            Check();
        }
    }

    public void Dispose() => game.Dispose();

    // ---- Actions ----------------------------------------------------------------------------------------------

    private void DragBetweenSlots()
    {
        DroidBase from = AnySlot(withDroid: random.Next(5) != 0);
        DroidBase to = AnySlot(withDroid: random.Next(2) == 0);
        action = "drag slot " + from.IDBase + " (" + Describe(from) + ") to slot " + to.IDBase + " (" + Describe(to) + ")";
        Drag(Centre(from), Centre(to), random.Next(2, 9), hold: 0);
    }

    private void DragToTrack()
    {
        DroidBase from = AnySlot(withDroid: true);
        int marker = random.Next(Board.ListWayPointsGeo.Count);
        Vector3 p = Board.ListWayPointsGeo[marker].Position;
        action = "drag slot " + from.IDBase + " (" + Describe(from) + ") to track marker " + marker;
        Drag(Centre(from), new Vector2(p.X, p.Y) + Jitter(12f), random.Next(2, 9), hold: 0);
    }

    private void DragToTrash()
    {
        DroidBase from = AnySlot(withDroid: true);
        // Where the can stands once it has slid in: left of the board's lower left corner.
        RectF board = Droid.RectTransformToScreenSpace(Board.BoardRect!);
        float canvas = board.Width / 840f;
        var at = new Vector2(board.X - (60f * canvas), board.Y + (80f * canvas));
        action = "drag slot " + from.IDBase + " (" + Describe(from) + ") to the trash";
        Drag(Centre(from), at + Jitter(20f), random.Next(2, 8), hold: random.Next(14, 20));
    }

    private void DragAnywhere()
    {
        DroidBase from = AnySlot(withDroid: true);
        var to = new Vector2(random.Next(HeadlessGame.kWidth), random.Next(HeadlessGame.kHeight));
        action = "drag slot " + from.IDBase + " (" + Describe(from) + ") to " + to.X.ToString(CultureInfo.InvariantCulture) + "," + to.Y.ToString(CultureInfo.InvariantCulture);
        Drag(Centre(from), to, random.Next(1, 8), hold: random.Next(0, 3) * 6);
    }

    private void TapSlot(bool twice)
    {
        DroidBase slot = AnySlot(withDroid: true);
        action = (twice ? "double tap slot " : "tap slot ") + slot.IDBase + " (" + Describe(slot) + ")";
        Vector2 at = Centre(slot);
        Press(at);
        Release(at);
        if (twice)
        {
            Frames(2);
            Press(at);
            Release(at);
        }

        Rest(random.Next(0, 6));
    }

    private void Buy(bool mini)
    {
        ContainerBuyButtons shop = ContainerBuyButtons.Instance ?? throw Fail("the board has no shop");
        RectTransform button = (mini ? shop.BuyMiniDroidButton : shop.BuyMainDroidButton) ?? throw Fail("a buy button is missing");
        action = mini ? "buy at the mini button" : "buy at the main button";
        Vector2 at = Centre(button);
        Press(at);
        Frames(2);
        Release(at);
        Rest(random.Next(0, 8));
    }

    private void Wait(int rest)
    {
        settled = rest >= 6;
        action = "wait " + (rest * kRestFrame).ToString("0.00", CultureInfo.InvariantCulture) + " s";
        Rest(rest);
    }

    private void Restart()
    {
        action = "restart";
        // Sometimes mid-merge: the merge under way must come back merged.
        Dictionary<int, (BasePlayerState State, int Level)> before = BoardByPlace();
        double mass = Mass();
        // Compared as the start has rebuilt it, before time lets boxes open.
        Dictionary<int, (BasePlayerState State, int Level)> after = new();
        game = Boot(game.Restart(), () => after = BoardByPlace());
        Restarts++;
        foreach ((int place, (BasePlayerState state, int level)) in before)
        {
            if (!after.TryGetValue(place, out (BasePlayerState State, int Level) now) || now != (state, level))
            {
                throw Fail("after the restart place " + place + " holds " + (after.TryGetValue(place, out var n) ? n.ToString() : "nothing") + ", before it held " + (state, level));
            }
        }

        if (Mass() != mass)
        {
            throw Fail("the restart changed the board's worth from " + mass + " to " + Mass());
        }

        live.Clear();
        TakeStock(out _);
        Check();
    }

    // The boot in long frames (it is not under test), the game's random source and the device clock seeded, so a
    // seed replays the same play; then the board settles.
    private HeadlessGame Boot(HeadlessGame next, Action? started)
    {
        WallClock.SetSource(() => kEpoch.AddSeconds(frames * (double)kFrame));
        // No service at all: the boot falls back at once instead of after real-time retries, the same way each time.
        NetworkSettings.Current = new NetworkSettings();
        next.Host.Engine.Random.Reseed(seed + Restarts);
        var watch = Stopwatch.StartNew();
        while (!GameBootstrap.IsGameSceneRunning || next.Host.Engine.Scenes.GetSceneByName(GameBootstrap.kBootScene) is not null)
        {
            if (watch.Elapsed.TotalSeconds > 60)
            {
                throw new TimeoutException("The game did not start within 60 s.");
            }

            next.Host.Step(0.1);
            Thread.Sleep(0);
        }

        next.Host.Engine.Random.Reseed(seed + Restarts);
        game = next;
        started?.Invoke();
        Settle();
        return next;
    }

    // ---- Pointer --------------------------------------------------------------------------------------------

    private void Drag(Vector2 from, Vector2 to, int moves, int hold)
    {
        Press(from);
        // The path in even steps, one per frame: few steps make a flick.
        for (int i = 1; i <= moves; i++)
        {
            Pointer(Vector2.Lerp(from, to, i / (float)moves), true);
        }

        if (hold > 0)
        {
            // Held still: the trash can slides in after half a second of dragging.
            game.Host.Engine.Input.SetPointer(to, true);
            Rest(hold);
        }

        Release(to);
        if (random.Next(4) != 0)
        {
            Rest(random.Next(1, 8));
        }
    }

    private void Press(Vector2 at)
    {
        Pointer(at, false);
        Pointer(at, true);
    }

    private void Release(Vector2 at)
    {
        // Whether this release may sell: the finger lifts over the can (which may be sliding in during the frame),
        // or a flick carries the release point there.
        TrashBehaviour? trash = DragAndDropManager.Instance?.Trash;
        bool before = trash is not null && trash.ContainsScreenPoint(at);
        Pointer(at, false);
        if (trash is not null && DragAndDropManager.Instance is { } drag)
        {
            Vector2 flicked = drag.View.WorldToScreen(drag.DragPosition);
            releasedOverTrash |= before || trash.ContainsScreenPoint(at) || trash.ContainsScreenPoint(flicked);
        }
    }

    private void Pointer(Vector2 at, bool down)
    {
        game.Host.Engine.Input.SetPointer(at, down);
        game.Host.Step(kFrame);
        frames++;
    }

    private void Frames(int n)
    {
        game.Host.StepFrames(n, kFrame);
        frames += n;
    }

    private void Rest(int n)
    {
        game.Host.StepFrames(n, kRestFrame);
        frames += 3 * n;
    }

    private void CloseAnyPanel()
    {
        for (int tries = 0; tries < 20 && MenuDirector.Instance?.PanelController is { IsPanelOpen: true }; tries++)
        {
            game.Host.Engine.Input.SetKey(Key.Escape, true);
            game.Host.Step(kFrame);
            game.Host.Engine.Input.SetKey(Key.Escape, false);
            Rest(6);
        }
    }

    private void Settle()
    {
        // Merges end, drops land and the grid lays itself out again.
        Rest(12);
        DismissMessages();
        CloseAnyPanel();
    }

    // A message box over the board (a later start tells that the configuration service did not answer): the
    // player taps its button.
    private void DismissMessages()
    {
        for (int tries = 0; tries < 5 && PanelMessage.Instance is { } box && box.IsVisible(); tries++)
        {
            history.Append("message: ").Append(box.BodyText.Trim()).Append('\n');
            Vector2 at = Centre((RectTransform)(box.Button1 ?? throw Fail("the message box has no button")).Transform);
            Press(at);
            Release(at);
            Rest(10);
        }
    }

    // ---- Checks ---------------------------------------------------------------------------------------------

    private void Check()
    {
        Dictionary<Droid, int> before = new(live);
        TakeStock(out List<Droid> appeared);
        var gone = new List<Droid>();
        foreach (Droid d in before.Keys)
        {
            if (!live.ContainsKey(d))
            {
                gone.Add(d);
            }
        }

        // What merges added to the droids that stayed must be the worth of those that went into them.
        double raised = 0;
        foreach ((Droid d, int level) in live)
        {
            if (before.TryGetValue(d, out int was))
            {
                if (level < was)
                {
                    throw Fail("a droid went down from level " + was + " to " + level);
                }

                raised += Worth(level) - Worth(was);
                Merged += level - was;
            }
        }

        double goneWorth = 0;
        foreach (Droid d in gone)
        {
            goneWorth += Worth(before[d]);
            departed.Add((d, before[d]));
        }

        double soldWorth = goneWorth - raised;
        if (soldWorth < 0)
        {
            throw Fail("merges raised droids by " + raised + " but only " + goneWorth + " went into them: a droid was made from nothing");
        }

        if (soldWorth > 0)
        {
            bool sale = releasedOverTrash && gone.Count >= 1;
            bool replaced = appeared.Count > 0;
            if (!sale && !replaced)
            {
                throw Fail("droids worth " + soldWorth + " left the board without a sale (gone: " + Levels(gone, before) + ")");
            }

            Sold++;
        }

        foreach (Droid d in appeared)
        {
            // A new droid lands on a slot that held none, or whose droid it replaced.
            int id = d.DroidBaseOwner?.IDBase ?? -1;
            Droid? was = id >= 0 && id < holders.Count ? holders[id] : null;
            Expect(was is null || !live.ContainsKey(was), "a level-" + d.IDDroid + " droid appeared on slot " + id + " beside the droid there");
        }

        Bought += appeared.Count;
        CheckSlots();
        history.Append(step).Append(' ').Append(action).Append('\n');
    }

    // Which droid each slot holds before a step.
    private void NoteHolders()
    {
        holders.Clear();
        foreach (DroidBase slot in Slots)
        {
            holders.Add(slot.State == BasePlayerState.Merging ? Arriving(slot) : slot.Droid);
        }
    }

    // The live droids of the board (slots' droids), each checked against its slot, the runners and the record.
    private void TakeStock(out List<Droid> appeared)
    {
        appeared = new List<Droid>();
        var seen = new Dictionary<Droid, int>();
        List<DroidBase> slots = Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            DroidBase slot = slots[i];
            // A merge under way counts as its result: the arriving droid, which already has the new level.
            Droid? held = slot.State == BasePlayerState.Merging ? Arriving(slot) : slot.Droid;
            if (held is not { } d)
            {
                continue;
            }

            if (d.IsDestroyed)
            {
                throw Fail("slot " + slot.IDBase + " holds a destroyed droid");
            }

            if (seen.ContainsKey(d))
            {
                throw Fail("slot " + slot.IDBase + " holds a droid another slot holds too");
            }

            seen[d] = d.IDDroid;
        }

        foreach ((Droid d, int level) in seen)
        {
            if (!live.ContainsKey(d))
            {
                appeared.Add(d);
            }
        }

        live.Clear();
        foreach ((Droid d, int level) in seen)
        {
            live[d] = level;
        }
    }

    private void CheckSlots()
    {
        PanelGame board = Board;
        PlayerManager player = Player;
        List<DroidBase> slots = Slots;
        // The copy of the board the autosave makes before it writes, now: the record must hold the board either way.
        player.UpdateBaseListData();
        int running = 0;
        bool merging = false;
        for (int i = 0; i < slots.Count; i++)
        {
            DroidBase slot = slots[i];
            string where = "slot " + slot.IDBase + " (" + Describe(slot) + ")";
            if (slot.IDBase != i)
            {
                throw Fail("the slot at list entry " + i + " has id " + slot.IDBase);
            }

            Droid? d = slot.Droid;
            switch (slot.State)
            {
                case BasePlayerState.Empty:
                    Expect(d is null && slot.RandomBox is null, where + " is empty but holds something");
                    break;
                case BasePlayerState.RandomBox:
                    Expect(d is null && slot.RandomBox is not null, where + " has no random box");
                    break;
                case BasePlayerState.Used:
                case BasePlayerState.InBox:
                    Expect(d is not null && d.DroidBaseOwner == slot, where + " has no droid of its own");
                    Expect(d!.CurrentDroidRunner is null || d.CurrentDroidRunner.wasDestroyed, where + " stands on the board and runs too");
                    Expect(d.GameObject.ActiveSelf, where + " has its droid hidden");
                    Expect(d.IsDragging || slot.DroidGhost is null || !slot.DroidGhost.GameObject.ActiveSelf, where + " shows its ghost while its droid stands there");
                    Expect(d.Transform.Parent == (slot.GeoDroid ?? slot.Transform), where + " has its droid in another slot's holder");
                    if (settled)
                    {
                        // After a rest every standing droid has glided home: it is seen on its slot.
                        Expect(!d.IsDragging && d.Transform.LocalPosition.Length() < 1f, where + " has its droid away from the slot, at " + d.Transform.LocalPosition);
                    }
                    break;
                case BasePlayerState.Running:
                    running++;
                    Expect(d is not null && d.DroidBaseOwner == slot, where + " has no droid of its own");
                    DroidRunner? runner = d!.CurrentDroidRunner;
                    Expect(runner is not null && !runner.wasDestroyed && runner.GameObject.ActiveSelf, where + " runs without a runner on the track");
                    Expect(runner!.DroidId == d.IDDroid, where + " runs as level " + runner.DroidId);
                    Expect(Count(board.ListDroidRunners, runner) == 1, where + " is listed " + Count(board.ListDroidRunners, runner) + " times among the runners");
                    Expect(!d.GameObject.ActiveSelf, where + " shows its droid while it runs");
                    Expect(slot.DroidGhost is not null && slot.DroidGhost.GameObject.ActiveSelf, where + " runs without its ghost shown");
                    break;
                case BasePlayerState.Merging:
                    merging = true;
                    Expect(d is not null && slot.IsMergeRunning, where + " is merging without a merge");
                    break;
            }

            BasePlayer saved = player.ListBases[slot.IDBase];
            // A merge is saved with the level of the droids that meet, one below the arriving droid's.
            int level = slot.State switch
            {
                BasePlayerState.Empty or BasePlayerState.RandomBox => 0,
                BasePlayerState.Merging => Shown(slot).Level - 1,
                _ => d!.IDDroid,
            };
            Expect(saved.State == slot.State && saved.IDDroid == level, where + " is saved as " + saved.State + " " + saved.IDDroid);
        }

        Expect(running == board.ListDroidRunners.Count, running + " slots run but " + board.ListDroidRunners.Count + " runners are listed");
        Expect(running <= player.TotalAirlines, running + " runners on " + player.TotalAirlines + " places");
        if (!merging)
        {
            // Droids anywhere under the board are the slots' droids; those that left it are gone for good.
            scratch.Clear();
            board.GameObject.GetComponentsInChildren(scratch, includeInactive: true);
            foreach (Droid d in scratch)
            {
                Expect(d.IsDestroyed || live.ContainsKey(d), "a level-" + d.IDDroid + " droid is on the board without a slot holding it");
            }

            foreach ((Droid d, int level) in departed)
            {
                Expect(d.IsDestroyed, "a level-" + level + " droid left the board but its object lives on");
            }

            departed.Clear();
        }

        // Every runner on the track is a running slot's.
        runnersScratch.Clear();
        board.GameObject.GetComponentsInChildren(runnersScratch, includeInactive: true);
        foreach (DroidRunner r in runnersScratch)
        {
            Expect(r.IsDestroyed || r.wasDestroyed || Count(board.ListDroidRunners, r) == 1, "a level-" + r.DroidId + " runner is on the track but not listed");
            Expect(r.IsDestroyed || r.wasDestroyed || OwnerRuns(r), "a level-" + r.DroidId + " runner is on the track for no running slot");
        }

    }

    // ---- Helpers --------------------------------------------------------------------------------------------

    /// <summary>Each grid place (the slot's order in the grid, as the player sees it) with what it shows.</summary>
    private Dictionary<int, (BasePlayerState State, int Level)> BoardByPlace()
    {
        var places = new Dictionary<int, (BasePlayerState State, int Level)>();
        foreach (DroidBase slot in Slots)
        {
            places[slot.Transform.SiblingIndex] = Shown(slot);
        }

        return places;
    }

    // A merge under way shows its result: the arriving droid has the new level already.
    private static (BasePlayerState State, int Level) Shown(DroidBase slot) =>
        slot.State == BasePlayerState.Merging ? (BasePlayerState.Used, Arriving(slot)?.IDDroid ?? 0) : (slot.State, slot.Droid?.IDDroid ?? 0);

    // The droid arriving in a merge: of the droids the slot owns, the one of the higher level.
    private static Droid? Arriving(DroidBase slot)
    {
        var droids = new List<Droid>();
        slot.GameObject.GetComponentsInChildren(droids, includeInactive: true);
        Droid? arriving = null;
        foreach (Droid d in droids)
        {
            if (!d.IsDestroyed && d.DroidBaseOwner == slot && (arriving is null || d.IDDroid > arriving.IDDroid))
            {
                arriving = d;
            }
        }

        return arriving;
    }

    private double Mass()
    {
        double sum = 0;
        foreach (DroidBase slot in Slots)
        {
            (BasePlayerState state, int level) = Shown(slot);
            if (state is not BasePlayerState.Empty and not BasePlayerState.RandomBox)
            {
                sum += Worth(level);
            }
        }

        return sum;
    }

    private static double Worth(int level) => Math.Pow(2, level - 1);

    private DroidBase AnySlot(bool withDroid)
    {
        List<DroidBase> slots = Slots;
        if (withDroid)
        {
            var candidates = new List<DroidBase>();
            foreach (DroidBase s in slots)
            {
                if (s.Droid is not null)
                {
                    candidates.Add(s);
                }
            }

            if (candidates.Count > 0)
            {
                return candidates[random.Next(candidates.Count)];
            }
        }

        return slots[random.Next(slots.Count)];
    }

    private Vector2 Centre(DroidBase slot) => Centre(slot.TransFormLocalSpace ?? (RectTransform)slot.Transform) + Jitter(10f);

    private static Vector2 Centre(RectTransform rect)
    {
        RectF r = Droid.RectTransformToScreenSpace(rect);
        return new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
    }

    private Vector2 Jitter(float size) => new(((float)random.NextDouble() - 0.5f) * 2f * size, ((float)random.NextDouble() - 0.5f) * 2f * size);

    private static string Describe(DroidBase slot) => slot.State + (slot.Droid is { } d ? " " + d.IDDroid : string.Empty);

    private static string Levels(List<Droid> droids, Dictionary<Droid, int> levels)
    {
        var parts = new List<string>();
        foreach (Droid d in droids)
        {
            parts.Add(levels[d].ToString(CultureInfo.InvariantCulture));
        }

        return string.Join(", ", parts);
    }

    private bool OwnerRuns(DroidRunner runner)
    {
        foreach (DroidBase slot in Slots)
        {
            if (slot.State == BasePlayerState.Running && ReferenceEquals(slot.Droid?.CurrentDroidRunner, runner))
            {
                return true;
            }
        }

        return false;
    }

    private static int Count(List<DroidRunner> runners, DroidRunner runner)
    {
        int n = 0;
        foreach (DroidRunner r in runners)
        {
            n += ReferenceEquals(r, runner) ? 1 : 0;
        }

        return n;
    }

    private void Expect(bool condition, string problem)
    {
        if (!condition)
        {
            throw Fail(problem);
        }
    }

    private Exception Fail(string problem)
    {
        var board = new StringBuilder();
        if (PanelGame.Instance is { } game)
        {
            foreach (DroidBase slot in game.ListDroidBases)
            {
                board.Append(slot.IDBase).Append(':').Append(Describe(slot)).Append("  ");
            }
        }

        string recent = history.Length > 2000 ? history.ToString(history.Length - 2000, 2000) : history.ToString();
        return new InvalidOperationException("Board fuzz, seed " + seed + ", step " + step + " (" + action + "): " + problem + "\nBoard: " + board + "\nRecent steps:\n" + recent);
    }
}
