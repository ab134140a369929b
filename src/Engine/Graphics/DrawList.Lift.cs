using System;
using System.Numerics;

namespace Zorbalix.Engine.Graphics;

public sealed partial class DrawList
{
    /// <summary>Frames in a row a quad or label is drawn unchanged before <see cref="LiftIntoStatic"/> moves it.</summary>
    public const int kLiftStillFrames = 30;

    /// <summary>
    /// Frames a still drawing stays out of the static commands after something that came or changed since, drawn
    /// before it, overlapped it: one that moving drawings keep crossing stays out rather than having its tiles of the
    /// kept image redrawn at each crossing.
    /// </summary>
    public const int kLiftBlockedFrames = 30;

    // Slots of each table of drawings seen (a power of two, twice the most drawings tracked).
    private const int kStillSlots = 2048;

    // Per drawing, by hash: frames in a row seen unchanged and frames left blocked; the last LiftIntoStatic's table
    // and the running one's.
    private ulong[] stillHashes = new ulong[kStillSlots];
    private int[] stillFrames = new int[kStillSlots];
    private int[] stillBlocked = new int[kStillSlots];
    private ulong[] seenHashes = new ulong[kStillSlots];
    private int[] seenFrames = new int[kStillSlots];
    private int[] seenBlocked = new int[kStillSlots];
    private int seenCount;

    // Scratch of LiftIntoStatic: the commands it keeps where they are, their boxes, and the ones it moves.
    private DrawCommand[] liftKept = new DrawCommand[64];
    private Vector4[] liftKeptBoxes = new Vector4[64];
    private int[] liftKeptFrames = new int[64];
    private DrawCommand[] liftMoved = new DrawCommand[64];

    /// <summary>
    /// Moves the quads and labels that nothing drawn before them overlaps (since the static commands) to the end of
    /// the static commands, so a backend keeping those as one image draws them into it: the picture is the same, as
    /// drawings that do not overlap do not depend on their order. A drawing moves only once it has been the same for
    /// <see cref="kLiftStillFrames"/> frames, so one that moves, fades or counts is drawn as it is rather than redrawing
    /// the image every frame, and not for <see cref="kLiftBlockedFrames"/> frames after something before it overlapped
    /// it. Drawings inside a clip stay.
    /// </summary>
    public void LiftIntoStatic()
    {
        (stillHashes, seenHashes) = (seenHashes, stillHashes);
        (stillFrames, seenFrames) = (seenFrames, stillFrames);
        (stillBlocked, seenBlocked) = (seenBlocked, stillBlocked);
        Array.Clear(seenHashes);
        seenCount = 0;
        int n = Count - StaticCount;
        if (StaticCount == 0 || n == 0)
        {
            return;
        }

        if (liftKept.Length < n)
        {
            int size = Math.Max(n, liftKept.Length * 2);
            liftKept = new DrawCommand[size];
            liftKeptBoxes = new Vector4[size];
            liftKeptFrames = new int[size];
            liftMoved = new DrawCommand[size];
        }

        int kept = 0, moved = 0, depth = 0;
        for (int k = StaticCount; k < Count; k++)
        {
            ref DrawCommand c = ref commands[k];
            bool drawn = c.Kind == DrawKind.Text || (c.Kind == DrawKind.Quad && c.Color.AByte > 0);
            Vector4 box = drawn ? Bounds(c) : Vector4.Zero;
            int frames = 0;
            if (drawn && depth == 0)
            {
                int slot = Track(Hash(c));
                frames = slot >= 0 ? seenFrames[slot] : 0;
                Cover over = Overlapped(box, kept, frames);
                if (slot >= 0 && over == Cover.Changing && frames >= kLiftStillFrames)
                {
                    seenBlocked[slot] = kLiftBlockedFrames;
                }

                if (frames >= kLiftStillFrames && over == Cover.None && seenBlocked[slot] == 0)
                {
                    liftMoved[moved++] = c;
                    continue;
                }
            }

            depth = c.Kind == DrawKind.ClipBegin ? depth + 1 : c.Kind == DrawKind.ClipEnd ? Math.Max(0, depth - 1) : depth;
            liftKeptBoxes[kept] = box;
            liftKeptFrames[kept] = frames;
            liftKept[kept++] = c;
        }

        Array.Copy(liftMoved, 0, commands, StaticCount, moved);
        Array.Copy(liftKept, 0, commands, StaticCount + moved, kept);
        Array.Clear(liftMoved, 0, moved);
        Array.Clear(liftKept, 0, kept);
        StaticCount += moved;
    }

    // Counts this frame for the drawing of this hash (a drawing met twice in a frame counts once); returns its slot
    // in the running table, -1 once the table is full.
    private int Track(ulong hash)
    {
        hash = hash == 0 ? 1 : hash;
        int mask = kStillSlots - 1;
        int slot = (int)hash & mask;
        while (seenHashes[slot] != 0 && seenHashes[slot] != hash)
        {
            slot = (slot + 1) & mask;
        }

        if (seenHashes[slot] == hash)
        {
            return slot;
        }

        if (seenCount >= kStillSlots / 2)
        {
            return -1;
        }

        int frames = 0, blocked = 0;
        for (int i = (int)hash & mask; stillHashes[i] != 0; i = (i + 1) & mask)
        {
            if (stillHashes[i] == hash)
            {
                frames = stillFrames[i];
                blocked = Math.Max(0, stillBlocked[i] - 1);
                break;
            }
        }

        seenHashes[slot] = hash;
        seenFrames[slot] = Math.Min(frames + 1, kLiftStillFrames);
        seenBlocked[slot] = blocked;
        seenCount++;
        return slot;
    }

    private enum Cover
    {
        None,

        // Only by drawings there as long as it: it may move once they do.
        Still,

        // By a drawing that came or changed since: one that moves comes and goes.
        Changing,
    }

    // How the kept drawings before a drawing seen the same for `frames` frames overlap it: one that has been the same
    // for fewer frames came or changed since.
    private Cover Overlapped(Vector4 box, int kept, int frames)
    {
        Cover over = Cover.None;
        for (int i = 0; i < kept; i++)
        {
            if (Overlap(liftKeptBoxes[i], box))
            {
                if (liftKeptFrames[i] < frames)
                {
                    return Cover.Changing;
                }

                over = Cover.Still;
            }
        }

        return over;
    }

    private static bool Overlap(Vector4 a, Vector4 b) => a.X < b.Z && b.X < a.Z && a.Y < b.W && b.Y < a.W;

    // Everything a drawing shows: a quad's texture, corners, texture coordinates, colour and blend; a label's glyphs.
    private static ulong Hash(in DrawCommand c)
    {
        ulong h = Mix(14695981039346656037UL, (uint)c.Kind);
        if (c.Kind == DrawKind.Text)
        {
            return MixText(h, c.Text!);
        }

        h = Mix(h, (uint)(c.Texture?.Id ?? 0));
        h = Mix(Mix(Mix(Mix(h, c.P0), c.P1), c.P2), c.P3);
        h = Mix(Mix(Mix(Mix(h, c.Uv0), c.Uv1), c.Uv2), c.Uv3);
        return Mix(Mix(h, c.Color), (uint)c.Blend);
    }
}
