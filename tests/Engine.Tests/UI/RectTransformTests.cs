/*
 * Checks how RectTransform turns anchors, pivot, offsets and size into rectangles, and how a
 * canvas maps those rectangles to screen pixels. The first tests hang a child under a bare 400 by
 * 200 parent centred on the origin, change layout values and compare sizes, positions or world
 * corners with figures worked out by hand. The later ones use a UiTestBed, step the host after the
 * scaler or camera is set up, and only then measure, because the canvas scale and root size come
 * out of that step.
 */
using System;
using System.Numerics;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Hosting;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;

namespace Zorbalix.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Compares X and Y within 0.01 and ignores Z, so a test that cares about depth has to assert Z
    /// itself.
    /// </summary>
    private static void Near(Vector2 expected, Vector3 actual)
    {
        Assert.True(Math.Abs(expected.X - actual.X) < 0.01f && Math.Abs(expected.Y - actual.Y) < 0.01f, $"expected {expected}, got {actual}");
    }

    private static void Near(Vector2 expected, Vector2 actual) => Near(expected, new Vector3(actual, 0f));

    /// <summary>
    /// The rectangle spans -200 to 200 across and -100 to 100 up, since the default pivot lies in
    /// its centre; the expected corners below build on those limits. The host is created before the
    /// first GameObject, and no test here steps it, so results must be right straight after a
    /// write.
    /// </summary>
    private static (HeadlessHost Host, RectTransform Parent) Parent()
    {
        var host = new HeadlessHost();
        var rt = new RectTransform();
        _ = new GameObject("Parent", rt);
        rt.SizeDelta = new Vector2(400f, 200f);
        return (host, rt);
    }

    private static RectTransform Child(Transform parent)
    {
        var rt = new RectTransform();
        _ = new GameObject("Child", rt, parent);
        return rt;
    }

    [Fact]
    public void Stretch_WithOffsets_FillsTheParentLessTheInsets()
    {
        (_, RectTransform parent) = Parent();
        // The parent's edges move in by the offsets: width 400 - 10 - 30 = 360 and height 200 - 20
        // - 40 = 140.
        RectTransform child = Child(parent);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.OffsetMin = new Vector2(10f, 20f);
        child.OffsetMax = new Vector2(-30f, -40f);

        Assert.Equal(new Vector2(360f, 140f), child.Size);
        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);
        // Corners run from bottom left to top left, top right and bottom right. The first is (-200
        // + 10, -100 + 20) and the third (200 - 30, 100 - 40).
        Near(new Vector2(-190f, -80f), corners[0]);
        Near(new Vector2(-190f, 60f), corners[1]);
        Near(new Vector2(170f, 60f), corners[2]);
        Near(new Vector2(170f, -80f), corners[3]);
    }

    /// <summary>
    /// Anchor and pivot share one value in each case, so the position is the gap between matching
    /// points of parent and child. For (1, 1, -5, -5) the child's top right corner lands on (195,
    /// 95), and taking off its 50 by 30 size gives a minimum of (145, 65).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, 5f, -195f, -95f)]
    [InlineData(1f, 1f, -5f, -5f, 145f, 65f)]
    [InlineData(1f, 0f, -5f, 5f, 145f, -95f)]
    [InlineData(0.5f, 0.5f, 0f, 0f, -25f, -15f)]
    public void CornerAnchors_PlaceThePivotFromTheCorner(float anchor, float anchorY, float x, float y, float minX, float minY)
    {
        (_, RectTransform parent) = Parent();
        RectTransform child = Child(parent);
        // Set takes the minimum anchor, maximum anchor, pivot, anchored position and size delta,
        // in that order.
        child.Set(new Vector2(anchor, anchorY), new Vector2(anchor, anchorY), new Vector2(anchor, anchorY), new Vector2(x, y), new Vector2(50f, 30f));
        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);
        Near(new Vector2(minX, minY), corners[0]);
        Near(new Vector2(minX + 50f, minY + 30f), corners[2]);
    }

    [Fact]
    public void SizeChanges_AreVisibleAtOnceAndReachStretchedChildren()
    {
        (_, RectTransform parent) = Parent();
        RectTransform child = Child(parent);
        child.Stretch(10f, 10f, 10f, 10f);
        RectTransform grandChild = Child(child);
        grandChild.Set(Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(20f, 20f));

        // Nothing is stepped between this write and the asserts, so layout has to be worked out on
        // reading or passed down on writing. The child becomes 600 - 20 by 300 - 20, and the
        // grandchild, pinned to its top right, follows to (290, 140).
        parent.SizeDelta = new Vector2(600f, 300f);

        Assert.Equal(new Vector2(580f, 280f), child.Size);
        Span<Vector3> corners = stackalloc Vector3[4];
        grandChild.GetWorldCorners(corners);
        Near(new Vector2(290f, 140f), corners[2]);
    }

    /// <summary>
    /// Offsets, anchored position and size are views of one rectangle. With a top left pivot, the
    /// minimum offset is (10, -10 - 50) and the maximum is that plus the size, (110, -10).
    /// </summary>
    [Fact]
    public void OffsetsAndAnchoredPosition_AgreeAfterEachWrite()
    {
        (_, RectTransform parent) = Parent();
        RectTransform child = Child(parent);
        child.Pivot = new Vector2(0f, 1f);
        child.SizeDelta = new Vector2(100f, 50f);
        child.AnchoredPosition = new Vector2(10f, -10f);
        Assert.Equal(new Vector2(10f, -60f), child.OffsetMin);
        Assert.Equal(new Vector2(110f, -10f), child.OffsetMax);

        // Moving the right edge by 100 widens the rectangle and keeps its left edge. The pivot
        // sits on that left edge, so the anchored position must not change.
        child.OffsetMax = new Vector2(210f, -10f);
        Assert.Equal(new Vector2(200f, 50f), child.Size);
        Assert.Equal(new Vector2(10f, -10f), child.AnchoredPosition);
    }

    [Fact]
    public void LocalPositionWrite_MovesTheAnchoredPosition()
    {
        (_, RectTransform parent) = Parent();
        RectTransform child = Child(parent);
        child.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(30f, 40f), new Vector2(10f, 10f));
        // Local position counts from the parent's pivot in its centre, anchored position from the
        // anchor at its bottom left. Going to local (0, 0) is therefore (200, 100) from the
        // anchor, and Z is kept apart from the layout.
        child.LocalPosition = new Vector3(0f, 0f, -2000f);

        Assert.Equal(new Vector2(200f, 100f), child.AnchoredPosition);
        Assert.Equal(-2000f, child.LocalPosition.Z);
        // The anchored position survives the resize while the local one is derived again: the
        // anchor is now at (-100, -50), and adding (200, 100) gives (100, 50).
        parent.SizeDelta = new Vector2(200f, 100f);
        Near(new Vector2(100f, 50f), child.LocalPosition);
    }

    [Fact]
    public void NestedScale_ScalesWorldCorners()
    {
        (_, RectTransform parent) = Parent();
        parent.LocalScale = new Vector3(2f, 2f, 1f);
        RectTransform child = Child(parent);
        // The parent's scale of 2 puts its top right at (400, 200). The child's own 0.5 cancels
        // that scale, so it still measures 50 by 25 in world units.
        child.Set(Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(50f, 25f));
        child.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);
        Near(new Vector2(350f, 175f), corners[0]);
        Near(new Vector2(400f, 200f), corners[2]);
    }

    [Fact]
    public void Clone_KeepsTheLayoutValues()
    {
        (_, RectTransform parent) = Parent();
        RectTransform child = Child(parent);
        child.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(-40f, 60f));
        // The copy goes under the same parent because its size depends on it: 400 - 40 = 360 wide
        // through the stretched anchors, and 60 high.
        GameObject copy = GameObject.Instantiate(child.GameObject, parent);
        var rt = (RectTransform)copy.Transform;
        Assert.Equal(child.Size, rt.Size);
        Assert.Equal(child.AnchoredPosition, rt.AnchoredPosition);
        Assert.Equal(child.LocalPosition, rt.LocalPosition);
    }

    /// <summary>
    /// The ratios are taken against 1080 by 1920. At 1080 by 1080 they are 1 and 0.5625, and an
    /// even match gives 0.75, their geometric mean; a plain average would give 0.78125.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 1080, 0f, 1f)]
    [InlineData(1080, 1080, 1f, 0.5625f)]
    [InlineData(1080, 1080, 0.5f, 0.75f)]
    public void CanvasScaler_BlendsWidthAndHeightRatios(int width, int height, float match, float expected)
    {
        var bed = new UiTestBed(width, height);
        CanvasScaler scaler = bed.Canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = match;
        bed.Host.Step();
        Assert.Equal(expected, bed.Canvas.ScaleFactor, 4);
        // The root is measured in canvas units, so it grows as the factor shrinks: 1080 pixels at
        // 0.75 are 1440 units.
        Assert.Equal(width / expected, bed.Root.Size.X, 2);
        Assert.Equal(height / expected, bed.Root.Size.Y, 2);
    }

    [Fact]
    public void ScaledCanvas_WorldCornersAreScreenPixels()
    {
        var bed = new UiTestBed(540, 960);
        bed.Canvas.GameObject.AddComponent<CanvasScaler>();
        bed.Host.Step();
        var rt = new RectTransform();
        _ = new GameObject("Top left", rt, bed.Root);
        rt.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -30f), new Vector2(100f, 100f));
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        // At a factor of 0.5 the offset (40, -30) becomes (20, -15) pixels from the top left of a
        // 960 pixel high screen, hence (20, 945). The 100 unit square covers 50 pixels each way.
        Near(new Vector2(20f, 945f), corners[1]);
        Near(new Vector2(70f, 895f), corners[3]);

        // Local points count from the pivot, here the top left corner, so that corner's screen
        // point maps to zero.
        Near(new Vector2(0f, 0f), RectTransformUtility.ScreenPointToLocal(rt, new Vector2(20f, 945f)));
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(60f, 900f), null));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(75f, 900f), null));
        Near(new Vector2(20f, 945f), RectTransformUtility.WorldToScreen(rt, corners[1]));
    }

    [Fact]
    public void CameraCanvas_ConvertsThroughTheCamera()
    {
        var bed = new UiTestBed(1080, 1920);
        var camObject = new GameObject("Camera");
        camObject.Transform.LocalPosition = new Vector3(2f, 1f, -10f);
        Camera camera = camObject.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        bed.Canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        bed.Canvas.WorldCamera = camera;
        // The camera stands at Z -10, so a plane 10 in front of it lies at Z 0, which the corner
        // check relies on.
        bed.Canvas.PlaneDistance = 10f;
        bed.Host.Step();
        RectTransform rt = UiTestBed.Node("Box", bed.Root, 100f, 200f, 300f, 400f);

        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        Vector3 world = camera.ScreenToWorldPoint(new Vector3(100f, 200f, 10f));
        Near(new Vector2(world.X, world.Y), corners[0]);
        Assert.Equal(0f, corners[0].Z, 3);
        Near(new Vector2(100f, 200f), RectTransformUtility.WorldToScreenPoint(camera, corners[0]));
        // The box's pivot is its bottom left corner at (100, 200), so screen point (250, 400) is
        // local (150, 200). Both conversions must agree, with the camera passed in or found
        // through the canvas.
        Near(new Vector2(150f, 200f), RectTransformUtility.ScreenPointToLocal(rt, new Vector2(250f, 400f)));
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(250f, 400f), camera, out Vector2 local);
        Near(new Vector2(150f, 200f), local);
    }
}
