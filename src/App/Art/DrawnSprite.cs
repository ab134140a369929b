namespace Zorbalix.App.Art;

/// <summary>A drawn sprite before packing: straight-alpha RGBA rows, top to bottom.</summary>
public sealed record DrawnSprite(SpriteJob Job, byte[] Rgba)
{
    public int Width => Job.Width;

    public int Height => Job.Height;
}
