using System.Collections.Generic;
using System.Numerics;
using Zorbalix.Engine.Graphics;

namespace Zorbalix.Engine.UI;

/// <summary>
/// The root of a widget tree. A root canvas covers the screen (its rectangle is the screen divided by the scale
/// factor) as an overlay or in front of a camera. A nested canvas draws inline with its parent unless it overrides
/// sorting, in which case it is drawn as its own unit with its own layer and order.
/// </summary>
public sealed class Canvas : UiPart, IDrawSource
{
    private string sortingLayerName = SortingLayers.kDefault;
    private int layerIndex;
    private int serial;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of a camera-space canvas (the main camera when unset).</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Distance of a camera-space canvas in front of its camera, in world units.</summary>
    public float PlaneDistance { get; set; } = 100f;

    public string SortingLayerName
    {
        get => sortingLayerName;
        set
        {
            sortingLayerName = string.IsNullOrEmpty(value) ? SortingLayers.kDefault : value;
            layerIndex = SortingLayers.IndexOf(sortingLayerName);
        }
    }

    public int SortingOrder { get; set; }

    /// <summary>For a nested canvas: draw with its own layer and order instead of inline.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Canvas units to screen pixels; a canvas scaler sets it.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public int AdditionalShaderChannels { get; set; }

    public bool IsRootCanvas => FindParentCanvas() is null;

    /// <summary>The outermost canvas above (or this one).</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas root = this;
            for (Canvas? c = FindParentCanvas(); c is not null; c = c.FindParentCanvas())
            {
                root = c;
            }

            return root;
        }
    }

    public bool IsVisible => IsActiveAndEnabled && (OverrideSorting || IsRootCanvas);

    /// <summary>Its picture rarely changes (a backdrop): drawn behind every other source, a backend may keep it as an image.</summary>
    public bool IsStatic { get; set; }

    /// <summary>Maps the canvas's world space to screen pixels (bottom-left origin).</summary>
    public Matrix4x4 WorldToScreen
    {
        get
        {
            Canvas root = RootCanvas;
            var screen = GameObject.Engine.Screen;
            Camera? cam = root.EffectiveCamera;
            return cam is null ? Matrix4x4.Identity : cam.GetWorldToScreenMatrix(screen.Width, screen.Height);
        }
    }

    internal Camera? EffectiveCamera =>
        RenderMode == CanvasRenderMode.ScreenSpaceCamera ? WorldCamera ?? GraphicsWorld.Of(GameObject.Engine).MainCamera : null;

    /// <summary>The nearest enabled canvas strictly above this one's object, or null.</summary>
    public Canvas? FindParentCanvas()
    {
        for (Runtime.Transform? t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t is RectTransform rt)
            {
                Canvas? c = FindCanvas(rt.Parts);
                if (c is not null)
                {
                    return c;
                }
            }
        }

        return null;
    }

    /// <summary>The canvas that draws <paramref name="rt"/>: the nearest enabled canvas on it or above it.</summary>
    public static Canvas? Of(RectTransform rt)
    {
        for (Runtime.Transform? t = rt; t is not null; t = t.Parent)
        {
            if (t is RectTransform r)
            {
                Canvas? c = FindCanvas(r.Parts);
                if (c is not null)
                {
                    return c;
                }
            }
        }

        return null;
    }

    public DrawSortKey GetSortKey(in RenderView view)
    {
        Canvas root = RootCanvas;
        Camera? cam = root.EffectiveCamera;
        int bucket = cam is null ? DrawSortKey.kOverlayBucket : DrawSortKey.kWorldBucket;
        Canvas keyCanvas = OverrideSorting || root == this ? this : root;
        return new DrawSortKey(bucket, keyCanvas.layerIndex, keyCanvas.SortingOrder, cam is null ? 0f : root.PlaneDistance, 0, serial);
    }

    public void Emit(DrawList list, in RenderView view) => CanvasWalker.Emit(this, list);

    /// <summary>Sizes and places a root canvas for the current screen, scaler and camera.</summary>
    public void UpdateRootRect()
    {
        var screen = GameObject.Engine.Screen;
        CanvasScaler? scaler = GameObject.GetComponent<CanvasScaler>();
        if (scaler is not null && scaler.Enabled)
        {
            ScaleFactor = scaler.ComputeScaleFactor(screen.Width, screen.Height);
        }

        float s = ScaleFactor <= 0f ? 1f : ScaleFactor;
        RectTransform rt = RectTransform;
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), rt.AnchoredPosition, new Vector2(screen.Width / s, screen.Height / s));
        Camera? cam = EffectiveCamera;
        if (cam is null)
        {
            rt.LocalScale = new Vector3(s, s, 1f);
            rt.Position = new Vector3(screen.Width * 0.5f, screen.Height * 0.5f, 0f);
        }
        else
        {
            float unitsPerPixel = 2f * cam.OrthographicSize / screen.Height;
            rt.LocalScale = new Vector3(s * unitsPerPixel, s * unitsPerPixel, 1f);
            Vector3 p = cam.Transform.Position;
            rt.Position = new Vector3(p.X, p.Y, p.Z + PlaneDistance);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        layerIndex = SortingLayers.IndexOf(sortingLayerName);
        serial = GraphicsWorld.Of(GameObject.Engine).NextSerial();
        var ui = UiRuntime.Of(GameObject.Engine);
        ui.Add(this);
        if (IsRootCanvas)
        {
            UpdateRootRect();
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        UiRuntime.Of(GameObject.Engine).Remove(this);
    }

    internal static Canvas? FindCanvas(List<Runtime.Component> parts)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i] is Canvas c)
            {
                return c;
            }
        }

        return null;
    }
}
