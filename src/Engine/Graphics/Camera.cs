using System.Numerics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.Graphics;

/// <summary>
/// An orthographic camera looking along +z at the x-y plane. A screen point (pixels, bottom-left origin) with a
/// depth z maps to the world point z units in front of the camera; the camera's z rotation is not used.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>The main camera of the current engine, or null.</summary>
    public static Camera? Main => GraphicsWorld.Of(GameEngine.Current).MainCamera;

    /// <summary>World units per screen pixel at the current screen height.</summary>
    public float UnitsPerPixel => 2f * OrthographicSize / GameObject.Engine.Screen.Height;

    public Matrix4x4 GetWorldToScreenMatrix(int screenWidth, int screenHeight)
    {
        Vector3 p = Transform.Position;
        float pixelsPerUnit = screenHeight / (2f * OrthographicSize);
        return Matrix4x4.CreateTranslation(-p.X, -p.Y, -p.Z)
            * Matrix4x4.CreateScale(pixelsPerUnit, pixelsPerUnit, 1f)
            * Matrix4x4.CreateTranslation(screenWidth * 0.5f, screenHeight * 0.5f, 0f);
    }

    /// <summary>The world point under a screen point, <paramref name="screen"/>.Z units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var s = GameObject.Engine.Screen;
        Vector3 p = Transform.Position;
        float unitsPerPixel = 2f * OrthographicSize / s.Height;
        return new Vector3(
            p.X + (screen.X - s.Width * 0.5f) * unitsPerPixel,
            p.Y + (screen.Y - s.Height * 0.5f) * unitsPerPixel,
            p.Z + screen.Z);
    }

    /// <summary>The screen point of a world point; Z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = GameObject.Engine.Screen;
        Vector3 p = Transform.Position;
        float pixelsPerUnit = s.Height / (2f * OrthographicSize);
        return new Vector3(
            (world.X - p.X) * pixelsPerUnit + s.Width * 0.5f,
            (world.Y - p.Y) * pixelsPerUnit + s.Height * 0.5f,
            world.Z - p.Z);
    }

    protected override void OnEnable() => GraphicsWorld.Of(GameObject.Engine).RegisterCamera(this);

    protected override void OnDisable() => GraphicsWorld.Of(GameObject.Engine).UnregisterCamera(this);
}
