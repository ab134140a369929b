using System.Numerics;
using Zorbalix.Engine.Graphics;

namespace Zorbalix.Game;

/// <summary>The board seen through the main camera, screen points taken at depth 10.</summary>
public sealed class GameCameraView : IBoardCamera
{
    public const float kDepth = 10f;

    public Vector3 ScreenToWorld(Vector2 screen) =>
        Camera.Main is { } cam ? cam.ScreenToWorldPoint(new Vector3(screen, kDepth)) : new Vector3(screen, 0f);

    public Vector2 WorldToScreen(Vector3 world)
    {
        if (Camera.Main is not { } cam)
        {
            return new Vector2(world.X, world.Y);
        }

        Vector3 s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
