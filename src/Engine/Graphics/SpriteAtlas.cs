using System;
using System.Collections.Generic;

namespace Zorbalix.Engine.Graphics;

/// <summary>One texture image holding many sprites, looked up by name; drawing from one atlas keeps batches whole.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly List<SpriteAtlas> continuations = [];

    public SpriteAtlas(string name, ImageData image)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Image = image ?? throw new ArgumentNullException(nameof(image));
    }

    public string Name { get; }

    public ImageData Image { get; }

    /// <summary>The sprites on this page alone (not those of its <see cref="Continuations"/>).</summary>
    public int Count => sprites.Count;

    /// <summary>
    /// Further pages found through this atlas by <see cref="GetSprite"/>. Each keeps its own image, so a page
    /// holding only sprites nothing shows is never drawn or uploaded.
    /// </summary>
    public IReadOnlyList<SpriteAtlas> Continuations => continuations;

    public IEnumerable<Sprite> Sprites => sprites.Values;

    public void Add(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (sprite.Atlas != this)
        {
            throw new ArgumentException($"Sprite '{sprite.Name}' belongs to atlas '{sprite.Atlas.Name}', not '{Name}'.", nameof(sprite));
        }

        sprites[sprite.Name] = sprite;
    }

    /// <summary>Adds a page whose sprites <see cref="GetSprite"/> finds after this page's own.</summary>
    public void AddContinuation(SpriteAtlas page)
    {
        ArgumentNullException.ThrowIfNull(page);
        if (page == this || page.continuations.Count > 0)
        {
            throw new ArgumentException($"Atlas '{page.Name}' cannot continue '{Name}': a continuation is a single page.", nameof(page));
        }

        continuations.Add(page);
    }

    public Sprite? GetSprite(string name)
    {
        if (sprites.TryGetValue(name, out Sprite? s))
        {
            return s;
        }

        foreach (SpriteAtlas page in continuations)
        {
            if (page.sprites.TryGetValue(name, out s))
            {
                return s;
            }
        }

        return null;
    }
}
