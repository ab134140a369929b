using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.Graphics;

/// <summary>
/// Everything one engine draws: its cameras and its draw sources (sprites, canvases). Builds the frame's draw list
/// in a deterministic order; the backend only walks it.
/// </summary>
public sealed class GraphicsWorld
{
    private static readonly ConditionalWeakTable<GameEngine, GraphicsWorld> worlds = new();

    private readonly List<Camera> cameras = new();
    private readonly List<IDrawSource> sources = new();
    private readonly List<Entry> sorted = new();
    private int nextSerial;

    private GraphicsWorld(GameEngine engine) => Engine = engine;

    public GameEngine Engine { get; }

    /// <summary>The first enabled camera; it draws the world and maps screen points.</summary>
    public Camera? MainCamera => cameras.Count > 0 ? cameras[0] : null;

    public int SourceCount => sources.Count;

    public static GraphicsWorld Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return worlds.GetValue(engine, static e => new GraphicsWorld(e));
    }

    /// <summary>A serial for tie-breaking in the draw order (registration order).</summary>
    public int NextSerial() => ++nextSerial;

    public void Register(IDrawSource source)
    {
        if (!sources.Contains(source))
        {
            sources.Add(source);
        }
    }

    public void Unregister(IDrawSource source) => sources.Remove(source);

    internal void RegisterCamera(Camera camera)
    {
        if (!cameras.Contains(camera))
        {
            cameras.Add(camera);
        }
    }

    internal void UnregisterCamera(Camera camera) => cameras.Remove(camera);

    /// <summary>The visible sources in drawing order (back to front) into <paramref name="results"/> (cleared first).</summary>
    public void GetDrawOrder(in RenderView view, List<IDrawSource> results)
    {
        Sort(view);
        results.Clear();
        for (int i = 0; i < sorted.Count; i++)
        {
            results.Add(sorted[i].Source);
        }
    }

    /// <summary>Builds the frame: clear colour from the main camera, then every visible source in order.</summary>
    public void BuildDrawList(DrawList list, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(list);
        var view = new RenderView(width, height, MainCamera);
        list.Reset(width, height);
        list.ClearColor = view.Camera?.BackgroundColor ?? Mathematics.Color.Black;
        Sort(view);
        bool leading = true;
        for (int i = 0; i < sorted.Count; i++)
        {
            IDrawSource source = sorted[i].Source;
            source.Emit(list, view);
            leading &= source.IsStatic;
            if (leading)
            {
                list.StaticCount = list.Count;
            }
        }
    }

    private void Sort(in RenderView view)
    {
        sorted.Clear();
        for (int i = 0; i < sources.Count; i++)
        {
            IDrawSource s = sources[i];
            if (s.IsVisible)
            {
                sorted.Add(new Entry(s.GetSortKey(view), s));
            }
        }

        // A static comparison: sorting through an IComparer would allocate a delegate per call.
        sorted.Sort(static (a, b) => a.Key.CompareTo(b.Key));
    }

    private readonly record struct Entry(DrawSortKey Key, IDrawSource Source);
}
