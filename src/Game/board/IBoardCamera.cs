using System.Numerics;

namespace Zorbalix.Game;

/// <summary>How the board turns screen points into world points and back: the game camera at depth 10.</summary>
public interface IBoardCamera
{
    Vector3 ScreenToWorld(Vector2 screen);

    Vector2 WorldToScreen(Vector3 world);
}
