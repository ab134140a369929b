using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.UI;

/// <summary>
/// The toolkit's services for one engine: the pointer event system and the layout pass, both ticked as engine
/// systems, and the list of canvases. Created the first time a canvas is enabled, so game code only creates objects.
/// </summary>
public sealed class UiRuntime
{
    private static readonly ConditionalWeakTable<GameEngine, UiRuntime> runtimes = new();

    private readonly List<Canvas> canvases = new();

    private UiRuntime(GameEngine engine)
    {
        Engine = engine;
        Graphics = GraphicsWorld.Of(engine);
        Events = new EventSystem(this);
        Layout = new LayoutSystem(this);
        engine.AddSystem(Events);
        engine.AddSystem(Layout);
    }

    public GameEngine Engine { get; }

    public GraphicsWorld Graphics { get; }

    public EventSystem Events { get; }

    public LayoutSystem Layout { get; }

    internal List<Canvas> Canvases => canvases;

    public static UiRuntime Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return runtimes.GetValue(engine, static e => new UiRuntime(e));
    }

    /// <summary>The runtime of the current engine.</summary>
    public static UiRuntime Current => Of(GameEngine.Current);

    internal void Add(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }

        Graphics.Register(canvas);
    }

    internal void Remove(Canvas canvas)
    {
        canvases.Remove(canvas);
        Graphics.Unregister(canvas);
    }

    /// <summary>Brings every root canvas's rectangle up to date with the screen (size, scale, camera).</summary>
    public void UpdateCanvases()
    {
        for (int i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].IsRootCanvas)
            {
                canvases[i].UpdateRootRect();
            }
        }
    }
}
