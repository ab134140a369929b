using System.Numerics;
using Zorbalix.Engine.Graphics;

namespace Zorbalix.Engine.UI;

/// <summary>Conversions between screen points (pixels, bottom-left origin), world points and a rectangle's local space.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The local point of <paramref name="rect"/> under a screen point, seen through <paramref name="camera"/>
    /// (null: the rectangle's world space is the screen, as for an overlay canvas).
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        Vector3 world = camera is null ? new Vector3(screenPoint, 0f) : camera.ScreenToWorldPoint(new Vector3(screenPoint, 0f));
        Vector3 local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>The local point under a screen point, through whatever camera the rectangle's canvas uses.</summary>
    public static Vector2 ScreenPointToLocal(RectTransform rect, Vector2 screenPoint)
    {
        Canvas? canvas = Canvas.Of(rect);
        Matrix4x4 m = rect.LocalToWorld * (canvas?.WorldToScreen ?? Matrix4x4.Identity);
        Matrix4x4.Invert(m, out Matrix4x4 inverse);
        return DrawList.Map(inverse, screenPoint.X, screenPoint.Y);
    }

    /// <summary>The screen point of a world point (null camera: the world point already is in pixels).</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera is null)
        {
            return new Vector2(worldPoint.X, worldPoint.Y);
        }

        Vector3 s = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The screen position of a rectangle's world point through its own canvas.</summary>
    public static Vector2 WorldToScreen(RectTransform rect, Vector3 worldPoint)
    {
        Matrix4x4 m = Canvas.Of(rect)?.WorldToScreen ?? Matrix4x4.Identity;
        return DrawList.Map(m, worldPoint.X, worldPoint.Y);
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera)
    {
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out Vector2 local);
        return rect.Rect.Contains(local);
    }

    /// <summary>The screen-space bounds of a rectangle through its canvas (x, y bottom-left).</summary>
    public static RectF ScreenBounds(RectTransform rect)
    {
        Matrix4x4 m = Canvas.Of(rect)?.WorldToScreen ?? Matrix4x4.Identity;
        CanvasWalker.ScreenBounds(rect, m, out Vector2 min, out Vector2 max);
        return RectF.FromMinMax(min, max);
    }
}
