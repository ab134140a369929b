/*
 * Puts one sprite into its engine's GraphicsWorld for as long as the component is enabled.
 * OnEnable resolves the layer index, takes a serial and registers; for a frame the world checks
 * IsVisible, asks for the sort key and then calls Emit in sorted order. Emit depends on that
 * check, because it uses Sprite without testing it for null.
 */
using System.Numerics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.Graphics;

/// <summary>
/// Draws a sprite in the world at its object's transform, sized by the sprite's pixels per unit and placed by its
/// pivot. Sprites sort by layer, order in layer and distance from the camera; equal keys batch by atlas.
/// </summary>
public sealed class SpriteRenderer : Component, IDrawSource
{
    private string sortingLayerName = SortingLayers.kDefault;
    /// <summary>
    /// Cached so that sorting needs no name lookup; refreshed only by the SortingLayerName setter
    /// and OnEnable, so the layers must be declared before those run.
    /// </summary>
    private int layerIndex;
    private int serial;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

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

    public bool IsVisible => Sprite is not null && Color.A > 0f && IsActiveAndEnabled;

    public DrawSortKey GetSortKey(in RenderView view)
    {
        // Depth along Z alone, not true distance: a sprite at Z 5 seen from Z -10 gives 15 and
        // draws before one giving 12.
        float distance = view.Camera is null ? 0f : Transform.Position.Z - view.Camera.Transform.Position.Z;
        return new DrawSortKey(DrawSortKey.kWorldBucket, layerIndex, SortingOrder, distance, AtlasKey(Sprite), serial);
    }

    public void Emit(DrawList list, in RenderView view)
    {
        Sprite s = Sprite!;
        float w = s.Rect.Width / s.PixelsPerUnit;
        float h = s.Rect.Height / s.PixelsPerUnit;
        // The pivot becomes the local origin: 200 pixels at 100 per unit are 2 units wide, so
        // pivot 0.5 spans -1 to 1.
        float x0 = -s.Pivot.X * w;
        float y0 = -s.Pivot.Y * h;
        Matrix4x4 m = Transform.LocalToWorld * view.WorldToScreen;
        SpriteUv.Get(s, out Vector2 tl, out Vector2 br);
        // Flipping swaps texture coordinates only, so the rectangle stays put even when the pivot
        // is off centre.
        if (FlipX)
        {
            (tl.X, br.X) = (br.X, tl.X);
        }

        if (FlipY)
        {
            (tl.Y, br.Y) = (br.Y, tl.Y);
        }

        list.AddRect(s.Atlas.Image, m, x0, y0, x0 + w, y0 + h, tl, br, Color);
    }

    protected override void OnEnable()
    {
        var world = GraphicsWorld.Of(GameObject.Engine);
        layerIndex = SortingLayers.IndexOf(sortingLayerName);
        serial = world.NextSerial();
        world.Register(this);
    }

    protected override void OnDisable() => GraphicsWorld.Of(GameObject.Engine).Unregister(this);

    internal static int AtlasKey(Sprite? sprite) => sprite is null ? 0 : sprite.Atlas.Image.Id;
}
