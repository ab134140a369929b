using System.Collections.Generic;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.UI;

/// <summary>
/// Runs once per frame after the game's systems: sizes the root canvases to the screen, then lays out every
/// enabled layout group and fitter (inputs deepest first, placement outermost first; horizontal, then vertical).
/// </summary>
public sealed class LayoutSystem : IFrameSystem
{
    private readonly UiRuntime ui;
    private readonly List<Component> controllers = new();
    private readonly List<Entry> pass = new();

    internal LayoutSystem(UiRuntime ui) => this.ui = ui;

    /// <summary>Late in the frame, so tweens and game code have moved things first.</summary>
    public int Order => 1000;

    public int ControllerCount => controllers.Count;

    public void Tick(float deltaTime, float unscaledDeltaTime)
    {
        ui.UpdateCanvases();
        Run(null);
    }

    /// <summary>Lays out the controllers on <paramref name="root"/> and below it (all when null) right now.</summary>
    public void Run(RectTransform? root)
    {
        pass.Clear();
        for (int i = 0; i < controllers.Count; i++)
        {
            Component c = controllers[i];
            if (!c.IsActiveAndEnabled || c.Transform is not RectTransform rt)
            {
                continue;
            }

            int depth = DepthBelow(rt, root);
            if (depth >= 0)
            {
                pass.Add(new Entry(depth, ((ILayoutController)c).ControlsSelf ? 0 : 1, i, (ILayoutController)c));
            }
        }

        pass.Sort(static (a, b) =>
        {
            int d = a.Depth.CompareTo(b.Depth);
            if (d != 0)
            {
                return d;
            }

            d = a.Kind.CompareTo(b.Kind);
            return d != 0 ? d : a.Index.CompareTo(b.Index);
        });

        for (int axis = 0; axis < 2; axis++)
        {
            for (int i = pass.Count - 1; i >= 0; i--)
            {
                pass[i].Controller.CalculateLayoutInput(axis);
            }

            for (int i = 0; i < pass.Count; i++)
            {
                pass[i].Controller.SetLayout(axis);
            }
        }

        pass.Clear();
    }

    internal void Add(Component controller)
    {
        if (!controllers.Contains(controller))
        {
            controllers.Add(controller);
        }
    }

    internal void Remove(Component controller) => controllers.Remove(controller);

    /// <summary>Depth of <paramref name="rt"/> in the tree, or −1 when it is not <paramref name="root"/> or below it.</summary>
    private static int DepthBelow(Transform rt, Transform? root)
    {
        int depth = 0;
        bool inside = root is null;
        for (Transform? t = rt; t is not null; t = t.Parent)
        {
            if (t == root)
            {
                inside = true;
            }

            depth++;
        }

        return inside ? depth : -1;
    }

    private readonly record struct Entry(int Depth, int Kind, int Index, ILayoutController Controller);
}
