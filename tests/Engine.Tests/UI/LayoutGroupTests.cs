/*
 * Checks where the layout groups and the content size fitter put and size their children. A test
 * makes a parent with bed.Node, adds a group, fills it through Children and then steps the host,
 * because layout is expected to have run by the end of a frame; one test forces it at once
 * instead. Positions are read back with TopLeftOf, so expected values count right and down from
 * the parent's top-left corner, whatever anchors or pivots are in use.
 */
using System;
using System.Numerics;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;

namespace Zorbalix.Engine.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>
    /// Children are created in index order, which is also their sibling order and so their order in
    /// the group. They start at 50 by 40, the size they keep on an axis the group does not control.
    /// </summary>
    private static RectTransform[] Children(RectTransform parent, int count, float w = 50f, float h = 40f)
    {
        var children = new RectTransform[count];
        for (int i = 0; i < count; i++)
        {
            children[i] = UiTestBed.Node("Child " + i, parent, 0f, 0f, w, h);
        }

        return children;
    }

    /// <summary>A child's top-left corner measured from the parent's top-left (y down), for readable cases.</summary>
    private static Vector2 TopLeftOf(RectTransform child, RectTransform parent)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);
        // Corner 1 is the top-left one. Going through world space makes the result independent of
        // the child's anchors.
        Vector3 local = parent.InverseTransformPoint(corners[1]);
        RectF r = parent.Rect;
        // Rounding to two decimals lets tests compare vectors exactly despite float noise.
        return new Vector2(MathF.Round(local.X - r.XMin, 2), MathF.Round(r.YMax - local.Y, 2));
    }

    [Fact]
    public void Horizontal_ControllingAndExpandingWidths_SharesTheRow()
    {
        var bed = new UiTestBed();
        RectTransform row = bed.Node("Row", 0f, 0f, 320f, 100f);
        HorizontalLayoutGroup group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = Padding.All(10f);
        group.Spacing = 10f;
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        RectTransform[] c = Children(row, 3);
        bed.Host.Step();

        // The padding takes 20 and the two gaps 20, which leaves 280 for three children, about
        // 93.33 each. They start at 10, 113.33 and 216.67, and the height is 100 less 20 of
        // padding.
        float w = (320f - 20f - 20f) / 3f;
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(w, c[i].Size.X, 3);
            Assert.Equal(80f, c[i].Size.Y, 3);
            Assert.Equal(new Vector2(MathF.Round(10f + i * (w + 10f), 2), 10f), TopLeftOf(c[i], row));
        }
    }

    [Fact]
    public void Vertical_WithPreferredHeights_StacksFromTheTopCentred()
    {
        var bed = new UiTestBed();
        RectTransform column = bed.Node("Column", 0f, 0f, 200f, 500f);
        VerticalLayoutGroup group = column.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 5f;
        group.ChildAlignment = LayoutAnchor.UpperCenter;
        group.ChildControlHeight = true;
        // Without forced expansion the spare height stays below the last child instead of being
        // shared out.
        group.ChildForceExpandHeight = false;
        group.ChildForceExpandWidth = false;
        RectTransform[] c = Children(column, 3);
        for (int i = 0; i < 3; i++)
        {
            c[i].GameObject.AddComponent<LayoutElement>().PreferredHeight = 30f + i * 10f;
        }

        bed.Host.Step();

        // Centring gives (200 - 50) / 2 = 75. With heights 30, 40 and 50 and gaps of 5, the tops
        // fall at 0, 35 and 80.
        Assert.Equal(new Vector2(75f, 0f), TopLeftOf(c[0], column));
        Assert.Equal(new Vector2(75f, 35f), TopLeftOf(c[1], column));
        Assert.Equal(new Vector2(75f, 80f), TopLeftOf(c[2], column));
        Assert.Equal(50f, c[2].Size.Y, 3);
        // Width is not controlled here, so the child keeps its 50.
        Assert.Equal(50f, c[2].Size.X, 3);
    }

    [Fact]
    public void Vertical_SkipsInactiveAndIgnoredChildren()
    {
        var bed = new UiTestBed();
        RectTransform column = bed.Node("Column", 0f, 0f, 200f, 500f);
        column.GameObject.AddComponent<VerticalLayoutGroup>().ChildForceExpandHeight = false;
        RectTransform[] c = Children(column, 4);
        // Two ways of leaving the group, by being inactive and by IgnoreLayout. Neither child may
        // keep a slot, so the third starts at 0 and the fourth follows 40 lower.
        c[0].GameObject.SetActive(false);
        c[1].GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        bed.Host.Step();
        Assert.Equal(new Vector2(0f, 0f), TopLeftOf(c[2], column));
        Assert.Equal(new Vector2(0f, 40f), TopLeftOf(c[3], column));
    }

    [Fact]
    public void Grid_FlexibleColumns_FillRowByRow()
    {
        var bed = new UiTestBed();
        RectTransform table = bed.Node("Table", 0f, 0f, 440f, 400f);
        GridLayoutGroup grid = table.GameObject.AddComponent<GridLayoutGroup>();
        // Three columns need 3 × 130 + 2 × 15 = 420 of the 440 available, and a fourth would not
        // fit. Child 3 therefore opens the second row at y = 100 + 30.
        grid.CellSize = new Vector2(130f, 100f);
        grid.Spacing = new Vector2(15f, 30f);
        RectTransform[] c = Children(table, 5);
        bed.Host.Step();

        Assert.Equal(new Vector2(0f, 0f), TopLeftOf(c[0], table));
        Assert.Equal(new Vector2(290f, 0f), TopLeftOf(c[2], table));
        Assert.Equal(new Vector2(0f, 130f), TopLeftOf(c[3], table));
        Assert.Equal(new Vector2(145f, 130f), TopLeftOf(c[4], table));
        // The cell size replaces the child's own 50 by 40.
        Assert.Equal(new Vector2(130f, 100f), c[4].Size);
    }

    [Fact]
    public void Grid_SpacingChangeAndForcedRebuild_RelayoutAtOnce()
    {
        var bed = new UiTestBed();
        RectTransform table = bed.Node("Table", 0f, 0f, 600f, 400f);
        GridLayoutGroup grid = table.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100f, 100f);
        RectTransform[] c = Children(table, 3);
        bed.Host.Step();
        Assert.Equal(new Vector2(100f, 0f), TopLeftOf(c[1], table));

        grid.Spacing = new Vector2(50f, 30f);
        // No step follows the new spacing, so the rebuild call itself must move the child from 100
        // to 150.
        LayoutRebuilder.ForceRebuildLayoutImmediate(table);
        Assert.Equal(new Vector2(150f, 0f), TopLeftOf(c[1], table));
    }

    [Fact]
    public void DisabledGroup_LeavesChildrenWhereTheyAre()
    {
        var bed = new UiTestBed();
        RectTransform row = bed.Node("Row", 0f, 0f, 600f, 100f);
        HorizontalLayoutGroup group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = false;
        RectTransform[] c = Children(row, 2);
        bed.Host.Step();
        Assert.Equal(new Vector2(50f, 0f), TopLeftOf(c[1], row));

        group.Enabled = false;
        // Moved by hand after the group is switched off; a group that still ran would put the
        // child back at x 50 on the next step.
        c[1].AnchoredPosition = new Vector2(300f, -50f);
        bed.Host.Step();
        // Bottom-left pivot: the 40-high child's bottom is 50 below the top, its top 10.
        Assert.Equal(new Vector2(300f, 10f), TopLeftOf(c[1], row));
    }

    [Fact]
    public void ContentSizeFitter_GrowsAColumnToItsContent()
    {
        var bed = new UiTestBed();
        RectTransform content = bed.Node("Content", 0f, 0f, 200f, 10f);
        VerticalLayoutGroup group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        // The last two values are the vertical padding, and their sum of 30 enters the expected
        // height.
        group.Padding = new Padding(0f, 0f, 10f, 20f);
        group.Spacing = 5f;
        group.ChildControlHeight = true;
        group.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        RectTransform[] c = Children(content, 4);
        foreach (RectTransform child in c)
        {
            child.GameObject.AddComponent<LayoutElement>().PreferredHeight = 40f;
        }

        bed.Host.Step();
        // Comes to 205, far above the starting height of 10, so the fitter must have grown the
        // column.
        Assert.Equal(10f + 4 * 40f + 3 * 5f + 20f, content.Size.Y, 3);

        c[3].GameObject.SetActive(false);
        bed.Host.Step();
        // An inactive child takes both its height and one gap with it: 205 - 40 - 5 = 160.
        Assert.Equal(10f + 3 * 40f + 2 * 5f + 20f, content.Size.Y, 3);
    }

    [Fact]
    public void ContentSizeFitter_OnALabel_TakesItsPreferredSize()
    {
        var bed = new UiTestBed();
        RectTransform rt = bed.Node("Label", 0f, 0f, 10f, 10f);
        Label label = rt.GameObject.AddComponent<Label>();
        label.FontSize = 20f;
        label.Text = "abcd";
        ContentSizeFitter fitter = rt.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        bed.Host.Step();
        // Four glyphs of 10 make 40, and one line is 24. The height must be worked out against the
        // fitted width, since at the starting width of 10 the text would break onto four lines.
        Assert.Equal(new Vector2(40f, 24f), rt.Size);
    }

    [Fact]
    public void SiblingOrder_DecidesTheOrderInTheGroup()
    {
        var bed = new UiTestBed();
        RectTransform row = bed.Node("Row", 0f, 0f, 600f, 100f);
        row.GameObject.AddComponent<HorizontalLayoutGroup>().ChildForceExpandWidth = false;
        RectTransform[] c = Children(row, 3);
        // The order becomes 2, 0, 1, which puts child 1 in the third slot at 2 × 50 = 100.
        c[2].SetAsFirstSibling();
        bed.Host.Step();
        Assert.Equal(new Vector2(0f, 0f), TopLeftOf(c[2], row));
        Assert.Equal(new Vector2(100f, 0f), TopLeftOf(c[1], row));
        GameObject.Destroy(c[2].GameObject);
        // Leaves two frames for the destroyed child to go and for the row to close up.
        bed.Host.StepFrames(2);
        Assert.Equal(new Vector2(0f, 0f), TopLeftOf(c[0], row));
    }
}
