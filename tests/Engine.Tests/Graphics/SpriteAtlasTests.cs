/*
 * Checks sprite lookup across an atlas and its continuation pages. Page builds small atlases, and
 * AddContinuation links them to a first one whose GetSprite looks in its own sprites, then in the
 * pages. Links go one way and one level deep.
 */
using System;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Platform;

namespace Zorbalix.Engine.Tests.Graphics;

public class SpriteAtlasTests
{
    private static SpriteAtlas Page(string name, params string[] sprites)
    {
        var atlas = new SpriteAtlas(name, new ImageData(8, 8));
        foreach (string s in sprites)
        {
            atlas.Add(new Sprite(s, atlas, new PixelRect(0, 0, 4, 4)));
        }

        return atlas;
    }

    [Fact]
    public void GetSprite_ContinuedAtlas_FindsEachSpriteOnItsOwnPage()
    {
        SpriteAtlas first = Page("Parts", "a", "shared");
        SpriteAtlas second = Page("Parts_1", "b", "shared");
        SpriteAtlas third = Page("Parts_2", "c");
        first.AddContinuation(second);
        first.AddContinuation(third);

        Assert.Same(first, first.GetSprite("a")!.Atlas);
        Assert.Same(second, first.GetSprite("b")!.Atlas);
        Assert.Same(third, first.GetSprite("c")!.Atlas);
        // Both the first and second page hold this name; the atlas asked wins over its
        // continuations.
        Assert.Same(first, first.GetSprite("shared")!.Atlas);
        Assert.Null(first.GetSprite("missing"));
        Assert.Null(second.GetSprite("a"));
        // Count covers the atlas's own "a" and "shared", not the sprites of its pages.
        Assert.Equal(2, first.Count);
        Assert.Equal([second, third], first.Continuations);
    }

    [Fact]
    public void AddContinuation_ItselfOrAContinuedAtlas_Throws()
    {
        SpriteAtlas first = Page("Parts", "a");
        SpriteAtlas second = Page("Parts_1", "b");
        // Giving second a page of its own makes it a continued atlas, which first must then
        // refuse.
        second.AddContinuation(Page("Parts_2", "c"));

        Assert.Throws<ArgumentException>(() => first.AddContinuation(first));
        Assert.Throws<ArgumentException>(() => first.AddContinuation(second));
        Assert.Throws<ArgumentNullException>(() => first.AddContinuation(null!));
    }
}
