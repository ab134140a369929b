/*
 * Measures a UI frame over a large button grid, and its layout and hit-test parts separately,
 * beside a hand-written loop over the same number of cells. Setup builds the canvas, grid and
 * buttons and steps a few frames, so the first frames stay outside the measurements. The
 * benchmarks that need a pointer take it from one shared frame counter, which moves it on every
 * call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zorbalix.Engine.Hosting;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;

namespace Zorbalix.Benchmarks.UI;

/// <summary>
/// One frame of the toolkit with 2,000 buttons in a grid: the layout pass plus routing a moving pointer (a hit test
/// through every widget), against a bare loop that places 2,000 cells and tests a point against each (the floor).
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private const int kWidgets = 2000;
    private const int kColumns = 40;
    private const float kCell = 25f;

    private HeadlessHost host = null!;
    private UiRuntime ui = null!;
    private Vector2[] bareMin = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.Engine.Screen.Set(1080, 1920, 160f);
        var canvas = new GameObject("Canvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        var gridRect = new RectTransform();
        _ = new GameObject("Grid", gridRect, canvas.Transform);
        gridRect.Stretch();
        GridLayoutGroup grid = gridRect.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(kCell, kCell);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = kColumns;
        for (int i = 0; i < kWidgets; i++)
        {
            var rt = new RectTransform();
            _ = new GameObject("Button " + i, rt, gridRect);
            rt.GameObject.AddComponent<Image>();
            rt.GameObject.AddComponent<Button>();
        }

        ui = UiRuntime.Of(host.Engine);
        bareMin = new Vector2[kWidgets];
        host.StepFrames(3);
    }

    [Benchmark(Baseline = true)]
    public int BareCellsAndPointTest()
    {
        Vector2 p = Pointer();
        int hit = -1;
        for (int i = 0; i < kWidgets; i++)
        {
            // Cells fill rows from the top edge down, with y pointing up. Cell 41 is column 1, row
            // 1, so its lower corner is (25, 1920 - 2 * 25) = (25, 1870).
            var min = new Vector2(i % kColumns * kCell, 1920f - (i / kColumns + 1) * kCell);
            bareMin[i] = min;
            // Edges count as inside, so a point on a shared edge matches several cells and the
            // last one wins.
            if (p.X >= min.X && p.Y >= min.Y && p.X <= min.X + kCell && p.Y <= min.Y + kCell)
            {
                hit = i;
            }
        }

        return hit;
    }

    [Benchmark]
    public int LayoutAndPointerRouting()
    {
        host.Engine.Input.SetPointer(Pointer(), false);
        host.Step();
        return ui.Events.IsPointerOverGameObject ? 1 : 0;
    }

    [Benchmark]
    public void LayoutPassOnly() => ui.Layout.Run(null);

    [Benchmark]
    public bool HitTestOnly() => ui.Events.Raycast(Pointer()).IsValid;

    private Vector2 Pointer()
    {
        frame++;
        // x stays in 0 to 999 and y in 721 to 1920, within the bare grid's 1000 by 1250 area (40
        // columns, 50 rows). The first call gives (7, 1907), which lies in cell 0.
        return new Vector2(frame * 7 % 1000, 1920f - (frame * 13 % 1200));
    }
}
