namespace Zorbalix.Engine.RaylibHost;

/// <summary>Draws one frame of the game into the game's screen area (origin top-left, in pixels), clearing it first.</summary>
public interface IFrameRenderer
{
    /// <summary>Called before the frame's drawing starts (no target is bound): the time to draw into images of its own.</summary>
    void Prepare(int width, int height)
    {
    }

    void Draw(int width, int height);

    /// <summary>Takes the drawing switches of the host's options; called once before the first frame.</summary>
    void Configure(HostOptions options)
    {
    }

    /// <summary>Draws the last frame again the plain way, for <see cref="HostOptions.ReferenceScreenshotPath"/>.</summary>
    void DrawReference(int width, int height)
    {
    }
}
