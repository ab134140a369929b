using System;
using System.Collections.Generic;
using System.Numerics;
using System.Threading.Tasks;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Platform;

namespace Zorbalix.App.Art;

/// <summary>
/// Shelf packer: tallest sprites first, left to right in rows. Each sprite gets a ring of padding filled with its
/// own edge pixels, so bilinear sampling at the edge never reads a neighbour. Sprites that do not fit on one page
/// continue on further pages named "name_1", "name_2" and so on.
/// </summary>
public static class AtlasPacker
{
    public const int kMaxSize = 2048;
    public const int kPadding = 2;

    private static readonly int[] kWidths = [128, 256, 512, 1024, 2048];

    public static List<SpriteAtlas> Pack(string name, IReadOnlyList<DrawnSprite> sprites, int maxSize = kMaxSize, int padding = kPadding)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        var jobs = new SpriteJob[sprites.Count];
        for (int i = 0; i < jobs.Length; i++)
        {
            jobs[i] = sprites[i].Job;
        }

        Layout layout = Arrange(name, jobs, maxSize, padding);
        var atlases = new List<SpriteAtlas>(layout.PageCount);
        for (int page = 0; page < layout.PageCount; page++)
        {
            atlases.Add(new SpriteAtlas(PageName(name, page), new ImageData(layout.PageWidths[page], layout.PageHeights[page])));
        }

        for (int i = 0; i < sprites.Count; i++)
        {
            Placement at = layout.Placements[i];
            Blit(sprites[i], atlases[at.Page].Image, at.X, at.Y, padding);
        }

        List<Sprite> added = AddSprites(atlases, jobs, layout, padding);
        foreach (Sprite sprite in added)
        {
            MeasureVisible(sprite, sprite.Atlas.Image);
        }

        return atlases;
    }

    /// <summary>
    /// The same pages as <see cref="Pack"/> laid out from the jobs' sizes alone; each page's pixels are drawn
    /// (its jobs in parallel, with <see cref="SpriteRasterizer"/>) only when the page is first needed.
    /// </summary>
    public static List<SpriteAtlas> PackDeferred(string name, IReadOnlyList<SpriteJob> jobs, int maxSize = kMaxSize, int padding = kPadding)
    {
        Layout layout = Arrange(name, jobs, maxSize, padding);
        var atlases = new List<SpriteAtlas>(layout.PageCount);
        // Filled once the sprites exist, read when a page is drawn: its sprites' visible parts are measured then.
        var sprites = new Sprite[jobs.Count];
        for (int page = 0; page < layout.PageCount; page++)
        {
            int p = page, w = layout.PageWidths[page], h = layout.PageHeights[page];
            var own = new List<int>();
            for (int i = 0; i < jobs.Count; i++)
            {
                if (layout.Placements[i].Page == p)
                {
                    own.Add(i);
                }
            }

            atlases.Add(new SpriteAtlas(PageName(name, page), ImageData.Deferred(w, h, () => DrawPage(jobs, sprites, own, layout, w, h, padding))));
        }

        List<Sprite> added = AddSprites(atlases, jobs, layout, padding);
        added.CopyTo(sprites);
        return atlases;
    }

    private static byte[] DrawPage(IReadOnlyList<SpriteJob> jobs, Sprite[] sprites, List<int> own, Layout layout, int width, int height, int padding)
    {
        var page = new ImageData(width, height);
        Parallel.For(0, own.Count, k =>
        {
            int i = own[k];
            Placement at = layout.Placements[i];
            // Sprites never overlap (padding included), so the blits of parallel jobs touch separate bytes.
            Blit(SpriteRasterizer.Draw(jobs[i]), page, at.X, at.Y, padding);
        });
        foreach (int i in own)
        {
            MeasureVisible(sprites[i], page);
        }

        return page.Rgba;
    }

    // A 9-slice sprite stretches its parts: it keeps its whole rectangle.
    private static void MeasureVisible(Sprite sprite, ImageData pixels)
    {
        if (sprite.Border == Vector4.Zero)
        {
            sprite.SetVisibleRect(Sprite.MeasureVisible(pixels, sprite.Rect));
        }
    }

    private static Layout Arrange(string name, IReadOnlyList<SpriteJob> jobs, int maxSize, int padding)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(jobs);
        if (jobs.Count == 0)
        {
            throw new ArgumentException($"Atlas '{name}' has no sprites.", nameof(jobs));
        }

        int[] order = SortedOrder(jobs);
        foreach (SpriteJob s in jobs)
        {
            if (s.Width + 2 * padding > maxSize || s.Height + 2 * padding > maxSize)
            {
                throw new ArgumentException($"Sprite '{s.Name}' ({s.Width}x{s.Height}) does not fit an atlas of {maxSize}x{maxSize}.", nameof(jobs));
            }
        }

        // One page if possible, at the width that wastes the least.
        Placement[]? best = null;
        int bestW = 0, bestH = 0;
        foreach (int w in kWidths)
        {
            if (w > maxSize)
            {
                break;
            }

            Placement[] p = Place(jobs, order, w, maxSize, padding, out int pages, out int[] heights);
            if (pages == 1 && (best is null || (long)w * heights[0] < (long)bestW * bestH))
            {
                best = p;
                bestW = w;
                bestH = heights[0];
            }
        }

        int pageCount = 1;
        int[] pageHeights = [bestH];
        if (best is null)
        {
            best = Place(jobs, order, maxSize, maxSize, padding, out pageCount, out pageHeights);
            bestW = maxSize;
        }

        // Pages are cut to the columns in use; texture sizes need not be powers of two.
        var pageWidths = new int[pageCount];
        for (int i = 0; i < jobs.Count; i++)
        {
            Placement at = best[i];
            pageWidths[at.Page] = Math.Max(pageWidths[at.Page], Math.Min(bestW, (at.X + jobs[i].Width + 2 * padding + 3) & ~3));
        }

        return new Layout(best, pageCount, pageWidths, pageHeights);
    }

    private static List<Sprite> AddSprites(List<SpriteAtlas> atlases, IReadOnlyList<SpriteJob> jobs, Layout layout, int padding)
    {
        var added = new List<Sprite>(jobs.Count);
        for (int i = 0; i < jobs.Count; i++)
        {
            SpriteJob job = jobs[i];
            Placement at = layout.Placements[i];
            SpriteAtlas atlas = atlases[at.Page];
            var rect = new PixelRect(at.X + padding, at.Y + padding, job.Width, job.Height);
            var sprite = new Sprite(job.Name, atlas, rect, job.Border, job.Pivot, job.PixelsPerUnit);
            atlas.Add(sprite);
            added.Add(sprite);
        }

        return added;
    }

    private static string PageName(string name, int page) =>
        page == 0 ? name : name + "_" + page.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static int[] SortedOrder(IReadOnlyList<SpriteJob> sprites)
    {
        var order = new int[sprites.Count];
        for (int i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }

        Array.Sort(order, (a, b) =>
        {
            int c = sprites[b].Height.CompareTo(sprites[a].Height);
            if (c == 0)
            {
                c = sprites[b].Width.CompareTo(sprites[a].Width);
            }

            return c != 0 ? c : string.CompareOrdinal(sprites[a].Name, sprites[b].Name);
        });
        return order;
    }

    private static Placement[] Place(IReadOnlyList<SpriteJob> sprites, int[] order, int width, int maxHeight, int padding, out int pages, out int[] heights)
    {
        var placed = new Placement[sprites.Count];
        var used = new List<int>();
        int page = 0, x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = sprites[i].Width + 2 * padding;
            int h = sprites[i].Height + 2 * padding;
            if (w > width)
            {
                pages = int.MaxValue;
                heights = [];
                return placed;
            }

            if (x + w > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }

            if (y + h > maxHeight)
            {
                used.Add(y + shelf);
                page++;
                x = 0;
                y = 0;
                shelf = 0;
            }

            placed[i] = new Placement(page, x, y);
            x += w;
            shelf = Math.Max(shelf, h);
        }

        used.Add(y + shelf);
        pages = page + 1;
        heights = new int[used.Count];
        for (int p = 0; p < used.Count; p++)
        {
            // Rows in multiples of four keep each texture row aligned.
            heights[p] = Math.Min(maxHeight, (used[p] + 3) & ~3);
        }

        return placed;
    }

    /// <summary>Copies the sprite to (x + padding, y + padding) and repeats its edge pixels into the padding.</summary>
    private static void Blit(DrawnSprite s, ImageData target, int x, int y, int padding)
    {
        byte[] dst = target.Rgba;
        int stride = target.Width * 4;
        int w = s.Width, h = s.Height;
        for (int row = -padding; row < h + padding; row++)
        {
            int srcRow = Math.Clamp(row, 0, h - 1);
            int d = (y + padding + row) * stride + (x + padding) * 4;
            Buffer.BlockCopy(s.Rgba, srcRow * w * 4, dst, d, w * 4);
            for (int p = 1; p <= padding; p++)
            {
                Buffer.BlockCopy(s.Rgba, srcRow * w * 4, dst, d - p * 4, 4);
                Buffer.BlockCopy(s.Rgba, (srcRow * w + w - 1) * 4, dst, d + (w - 1 + p) * 4, 4);
            }
        }
    }

    private readonly record struct Placement(int Page, int X, int Y);

    private sealed record Layout(Placement[] Placements, int PageCount, int[] PageWidths, int[] PageHeights);
}
