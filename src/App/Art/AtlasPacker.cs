using System;
using System.Collections.Generic;
using System.Numerics;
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
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(sprites);
        if (sprites.Count == 0)
        {
            throw new ArgumentException($"Atlas '{name}' has no sprites.", nameof(sprites));
        }

        int[] order = SortedOrder(sprites);
        foreach (DrawnSprite s in sprites)
        {
            if (s.Width + 2 * padding > maxSize || s.Height + 2 * padding > maxSize)
            {
                throw new ArgumentException($"Sprite '{s.Job.Name}' ({s.Width}x{s.Height}) does not fit an atlas of {maxSize}x{maxSize}.", nameof(sprites));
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

            Placement[] p = Place(sprites, order, w, maxSize, padding, out int pages, out int[] heights);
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
            best = Place(sprites, order, maxSize, maxSize, padding, out pageCount, out pageHeights);
            bestW = maxSize;
        }

        // Pages are cut to the columns in use; texture sizes need not be powers of two.
        var pageWidths = new int[pageCount];
        for (int i = 0; i < sprites.Count; i++)
        {
            Placement at = best[i];
            pageWidths[at.Page] = Math.Max(pageWidths[at.Page], Math.Min(bestW, (at.X + sprites[i].Width + 2 * padding + 3) & ~3));
        }

        var atlases = new List<SpriteAtlas>(pageCount);
        for (int page = 0; page < pageCount; page++)
        {
            string pageName = page == 0 ? name : name + "_" + page.ToString(System.Globalization.CultureInfo.InvariantCulture);
            atlases.Add(new SpriteAtlas(pageName, new ImageData(pageWidths[page], pageHeights[page])));
        }

        for (int i = 0; i < sprites.Count; i++)
        {
            DrawnSprite s = sprites[i];
            Placement at = best[i];
            SpriteAtlas atlas = atlases[at.Page];
            Blit(s, atlas.Image, at.X, at.Y, padding);
            var rect = new PixelRect(at.X + padding, at.Y + padding, s.Width, s.Height);
            // A 9-slice sprite stretches its parts: it keeps its whole rectangle.
            PixelRect? visible = s.Job.Border == Vector4.Zero ? Sprite.MeasureVisible(atlas.Image, rect) : null;
            atlas.Add(new Sprite(s.Job.Name, atlas, rect, s.Job.Border, s.Job.Pivot, s.Job.PixelsPerUnit, visible));
        }

        return atlases;
    }

    private static int[] SortedOrder(IReadOnlyList<DrawnSprite> sprites)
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

            return c != 0 ? c : string.CompareOrdinal(sprites[a].Job.Name, sprites[b].Job.Name);
        });
        return order;
    }

    private static Placement[] Place(IReadOnlyList<DrawnSprite> sprites, int[] order, int width, int maxHeight, int padding, out int pages, out int[] heights)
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
}
