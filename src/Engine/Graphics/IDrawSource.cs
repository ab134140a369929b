namespace Zorbalix.Engine.Graphics;

/// <summary>Something the frame draws as one sorted unit: a world sprite, or a canvas with everything in it.</summary>
public interface IDrawSource
{
    /// <summary>False when nothing should be drawn this frame (inactive, empty, no camera).</summary>
    bool IsVisible { get; }

    DrawSortKey GetSortKey(in RenderView view);

    void Emit(DrawList list, in RenderView view);

    /// <summary>
    /// Draws the same picture frame after frame (a backdrop): static sources at the back of the order form the
    /// list's <see cref="DrawList.StaticCount"/>, which a backend may keep as one image.
    /// </summary>
    bool IsStatic => false;
}
