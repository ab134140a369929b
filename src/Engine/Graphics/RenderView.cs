using System.Numerics;

namespace Zorbalix.Engine.Graphics;

/// <summary>The screen being drawn and the main camera's world-to-screen map (pixels, bottom-left origin).</summary>
public readonly struct RenderView
{
    public RenderView(int width, int height, Camera? camera)
    {
        Width = width;
        Height = height;
        Camera = camera;
        WorldToScreen = camera?.GetWorldToScreenMatrix(width, height) ?? Matrix4x4.Identity;
    }

    public int Width { get; }

    public int Height { get; }

    public Camera? Camera { get; }

    public Matrix4x4 WorldToScreen { get; }
}
