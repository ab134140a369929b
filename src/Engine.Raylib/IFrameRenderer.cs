namespace Zorbalix.Engine.RaylibHost;

/// <summary>Draws one frame of the game into the game's screen area (origin top-left, in pixels), clearing it first.</summary>
public interface IFrameRenderer
{
    void Draw(int width, int height);
}
