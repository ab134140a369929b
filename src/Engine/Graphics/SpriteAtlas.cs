using System;
using System.Collections.Generic;

namespace Zorbalix.Engine.Graphics;

/// <summary>One texture image holding many sprites, looked up by name; drawing from one atlas keeps batches whole.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(string name, ImageData image)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Image = image ?? throw new ArgumentNullException(nameof(image));
    }

    public string Name { get; }

    public ImageData Image { get; }

    public int Count => sprites.Count;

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

    public Sprite? GetSprite(string name) => sprites.TryGetValue(name, out Sprite? s) ? s : null;
}
