/*
 * Checks how sprites, canvases, images and labels become an ordered list of draw commands. Tests
 * build a small scene on a headless host or a UI test bed, call Build, and inspect the commands'
 * order, corners, texture coordinates and colours. Build makes a new list from the scene's present
 * state, so a test can change a property and build again to see its effect. Where order matters,
 * objects get different red values and Reds reads the order back.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Hosting;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Platform;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.Tests.UI;
using Zorbalix.Engine.UI;

namespace Zorbalix.Engine.Tests.Graphics;

public class DrawListTests
{
    /// <summary>
    /// Both sprites are 32-pixel squares in a 64-pixel atlas, so texture coordinates come out as
    /// simple fractions. The second also has 8-pixel borders for slicing.
    /// </summary>
    private static SpriteAtlas Atlas(string name)
    {
        var atlas = new SpriteAtlas(name, new ImageData(64, 64));
        atlas.Add(new Sprite("s", atlas, new PixelRect(0, 0, 32, 32)));
        atlas.Add(new Sprite("sliced", atlas, new PixelRect(32, 0, 32, 32), new Vector4(8f, 8f, 8f, 8f)));
        return atlas;
    }

    private static Camera MainCamera()
    {
        var go = new GameObject("Camera");
        // Ten units back from the origin, so a sprite with a smaller z is nearer to the camera.
        go.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        Camera camera = go.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.1f, 0.2f, 0.3f);
        return camera;
    }

    private static SpriteRenderer Sprite(string name, Sprite sprite, Color color, int order = 0, string layer = SortingLayers.kDefault, float z = 0f)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = new Vector3(0f, 0f, z);
        SpriteRenderer r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Color = color;
        r.SortingOrder = order;
        r.SortingLayerName = layer;
        return r;
    }

    private static DrawList Build(GameEngine engine)
    {
        var list = new DrawList();
        GraphicsWorld.Of(engine).BuildDrawList(list, engine.Screen.Width, engine.Screen.Height);
        return list;
    }

    /// <summary>The red channel of each quad identifies what drew it in these tests.</summary>
    private static float[] Reds(DrawList list)
    {
        var reds = new List<float>();
        foreach (DrawCommand c in list.Commands)
        {
            if (c.Kind == DrawKind.Quad)
            {
                // Rounding lets the result be compared with two-decimal literals. Clip and text
                // commands are skipped, as they are no quads.
                reds.Add(MathF.Round(c.Color.R, 2));
            }
        }

        return reds.ToArray();
    }

    [Fact]
    public void WorldSprites_SortByLayerThenOrderThenDistance()
    {
        // The layer list is static and outlives the host, so the finally block must put it back or
        // later tests would sort by these layers.
        SortingLayers.Set("Back", SortingLayers.kDefault, "Front");
        try
        {
            var host = new HeadlessHost();
            MainCamera();
            Sprite s = Atlas("a").GetSprite("s")!;
            Sprite("front layer", s, new Color(0.1f, 0f, 0f), order: -5, layer: "Front");
            Sprite("order 2", s, new Color(0.2f, 0f, 0f), order: 2);
            Sprite("order 1 near", s, new Color(0.3f, 0f, 0f), order: 1, z: -5f);
            Sprite("order 1 far", s, new Color(0.4f, 0f, 0f), order: 1, z: 5f);
            Sprite("back layer", s, new Color(0.5f, 0f, 0f), order: 9, layer: "Back");

            DrawList list = Build(host.Engine);
            // The exact reverse of creation order, so creation order cannot pass by accident.
            // Layer outranks order: "back layer" has order 9 yet draws first. Within order 1 the
            // sprite at z 5 is 15 units away and draws before the one at z -5, which is 5 away.
            Assert.Equal(new[] { 0.5f, 0.4f, 0.3f, 0.2f, 0.1f }, Reds(list));
            Assert.Equal(new Color(0.1f, 0.2f, 0.3f), list.ClearColor);
        }
        finally
        {
            SortingLayers.Set(SortingLayers.kDefault);
        }
    }

    [Fact]
    public void OverlayCanvas_DrawsAfterTheWorld_AndACameraCanvasSortsAmongIt()
    {
        var bed = new UiTestBed();
        Camera camera = MainCamera();
        Sprite s = Atlas("a").GetSprite("s")!;
        Sprite("sprite 0", s, new Color(0.1f, 0f, 0f), order: 0);
        Sprite("sprite 10", s, new Color(0.3f, 0f, 0f), order: 10);
        bed.Image("overlay", 0f, 0f, 10f, 10f).Color = new Color(0.9f, 0f, 0f);

        var cameraCanvas = new GameObject("Camera canvas", new RectTransform());
        Canvas c = cameraCanvas.AddComponent<Canvas>();
        c.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        c.WorldCamera = camera;
        // Order 5 puts this canvas between the sprites with orders 0 and 10, as if it were a
        // sprite itself.
        c.SortingOrder = 5;
        Image worldImage = UiTestBed.Node("in camera canvas", cameraCanvas.Transform, 0f, 0f, 10f, 10f).GameObject.AddComponent<Image>();
        worldImage.Color = new Color(0.2f, 0f, 0f);
        bed.Host.Step();

        // The overlay image was created before the camera canvas but still draws last.
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.9f }, Reds(Build(bed.Engine)));
    }

    [Fact]
    public void NestedCanvas_DrawsInlineUnlessItOverridesSorting()
    {
        var bed = new UiTestBed();
        Image first = bed.Image("first", 0f, 0f, 10f, 10f);
        first.Color = new Color(0.1f, 0f, 0f);
        // The canvas sits on the first image's own object, so that image moves with it once
        // sorting is overridden.
        Canvas nested = first.GameObject.AddComponent<Canvas>();
        bed.Image("second", 0f, 0f, 10f, 10f).Color = new Color(0.2f, 0f, 0f);
        Assert.Equal(new[] { 0.1f, 0.2f }, Reds(Build(bed.Engine)));

        nested.OverrideSorting = true;
        nested.SortingOrder = 1;
        // With order 1 the nested canvas leaves its place in the tree and draws after its parent's
        // content.
        Assert.Equal(new[] { 0.2f, 0.1f }, Reds(Build(bed.Engine)));
        nested.SortingOrder = -1;
        // Matches the plain tree order, but now because -1 sorts the nested canvas below its
        // parent.
        Assert.Equal(new[] { 0.1f, 0.2f }, Reds(Build(bed.Engine)));
    }

    [Fact]
    public void EqualSortKeys_BatchByAtlas()
    {
        var host = new HeadlessHost();
        MainCamera();
        Sprite a = Atlas("a").GetSprite("s")!;
        Sprite b = Atlas("b").GetSprite("s")!;
        for (int i = 0; i < 10; i++)
        {
            // Layer, order and depth are equal, and the atlases alternate. Drawing in creation
            // order would change atlas at each sprite and need 10 batches.
            Sprite("s" + i, i % 2 == 0 ? a : b, Color.White);
        }

        DrawList list = Build(host.Engine);
        Assert.Equal(10, list.Count);
        Assert.Equal(2, list.CountBatches());
    }

    [Fact]
    public void BuildingTwice_GivesTheSameList()
    {
        var bed = new UiTestBed();
        MainCamera();
        Sprite s = Atlas("a").GetSprite("s")!;
        for (int i = 0; i < 5; i++)
        {
            // The orders repeat, so several sprites tie and the sort must settle ties the same way
            // both times.
            Sprite("s" + i, s, new Color(i / 10f, 0f, 0f), order: i % 2);
            bed.Image("i" + i, i * 20f, 0f, 10f, 10f).Color = new Color(0.5f + i / 10f, 0f, 0f);
        }

        DrawList one = Build(bed.Engine), two = Build(bed.Engine);
        Assert.Equal(one.Count, two.Count);
        for (int i = 0; i < one.Count; i++)
        {
            Assert.Equal(one[i].P0, two[i].P0);
            Assert.Equal(one[i].Color, two[i].Color);
        }
    }

    [Fact]
    public void SpriteRenderer_PlacesItsQuadThroughTheCamera()
    {
        var host = new HeadlessHost();
        host.Engine.Screen.Set(1080, 1920, 160f);
        // 1920 / (2 × 9.6) gives the 100 pixels per unit used below.
        MainCamera().OrthographicSize = 9.6f;
        Sprite s = Atlas("a").GetSprite("s")!;
        SpriteRenderer r = Sprite("s", s, Color.White);
        r.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        DrawCommand c = Build(host.Engine)[0];
        // 100 screen pixels per unit; a 32-pixel sprite at 100 pixels per unit is 0.32 units.
        Assert.Equal(new Vector2(540f + 100f - 16f, 960f + 200f - 16f), c.P0);
        Assert.Equal(new Vector2(540f + 100f + 16f, 960f + 200f + 16f), c.P2);
        // P0 is the bottom left corner and P2 the top right. Texture v runs downwards, so the
        // sprite's bottom edge is at 32/64 = 0.5 and its top at 0.
        Assert.Equal(new Vector2(0f, 0.5f), c.Uv0);
        Assert.Equal(new Vector2(0.5f, 0f), c.Uv2);
    }

    [Theory]
    [InlineData(1f, 8f)]
    [InlineData(2f, 4f)]
    [InlineData(0.5f, 16f)]
    public void SlicedImage_KeepsCornersAtTheBorderOverTheMultiplier(float multiplier, float corner)
    {
        var bed = new UiTestBed();
        Image image = bed.Image("panel", 100f, 100f, 200f, 100f);
        image.Sprite = Atlas("a").GetSprite("sliced");
        image.Type = ImageType.Sliced;
        image.PixelsPerUnitMultiplier = multiplier;
        DrawList list = Build(bed.Engine);
        // Slicing cuts the image into a 3 × 3 grid. It starts at the bottom left, and index 4 is
        // the centre.
        Assert.Equal(9, list.Count);
        DrawCommand bottomLeft = list[0];
        Assert.Equal(new Vector2(100f, 100f), bottomLeft.P0);
        // The corner on screen is the 8-pixel border divided by the multiplier: 8 / 0.5 = 16.
        Assert.Equal(new Vector2(100f + corner, 100f + corner), bottomLeft.P2);
        DrawCommand centre = list[4];
        Assert.Equal(new Vector2(300f - corner, 200f - corner), centre.P2);
        // Top left of the centre piece: the sprite starts at x 32, and its 8-pixel border makes
        // that 40, with 8 from the top. The multiplier changes only the size on screen, not the
        // part of the texture.
        Assert.Equal(new Vector2(40f / 64f, 8f / 64f), centre.Uv1);
    }

    [Fact]
    public void FilledImage_CoversTheFillAmount()
    {
        var bed = new UiTestBed();
        Image image = bed.Image("bar", 100f, 100f, 200f, 50f);
        image.Type = ImageType.Filled;
        image.FillAmount = 0.25f;
        // The fill runs from the left unless set otherwise: 100 + 200 × 0.25 = 150.
        Assert.Equal(new Vector2(150f, 150f), Build(bed.Engine)[0].P2);
        image.FillMethod = FillMethod.Vertical;
        image.FillOrigin = 1;
        // Origin 1 fills from the top, so the lower edge rises to 150 - 50 × 0.25 = 137.5.
        Assert.Equal(new Vector2(100f, 137.5f), Build(bed.Engine)[0].P0);
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = 0.5f;
        // Half a turn from the bottom: two triangles per quarter of the rectangle's outline crossed.
        Assert.True(Build(bed.Engine).Count >= 2);
        image.FillAmount = 0f;
        // An empty fill must add no command at all, not a quad without area.
        Assert.Equal(0, Build(bed.Engine).Count);
    }

    [Fact]
    public void GroupAlpha_MultipliesDownTheTreeAndHidesAtZero()
    {
        var bed = new UiTestBed();
        RectTransform panel = bed.Node("panel", 0f, 0f, 100f, 100f);
        CanvasGroup outer = panel.GameObject.AddComponent<CanvasGroup>();
        outer.Alpha = 0.5f;
        RectTransform inner = bed.Image("inner", 0f, 0f, 10f, 10f, panel).RectTransform;
        CanvasGroup innerGroup = inner.GameObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        inner.GameObject.GetComponent<Image>()!.Alpha = 0.8f;
        // 0.5 × 0.5 × 0.8 = 0.2: both groups and the image's own alpha multiply.
        Assert.Equal(0.2f, Build(bed.Engine)[0].Color.A, 4);
        innerGroup.IgnoreParentGroups = true;
        // Ignoring parents drops the outer 0.5 but keeps the group on the object itself, so 0.5 ×
        // 0.8 = 0.4.
        Assert.Equal(0.4f, Build(bed.Engine)[0].Color.A, 4);
        outer.Alpha = 0f;
        // Has to be reset before the last check, since an image that ignores the outer group would
        // still draw at 0.4.
        innerGroup.IgnoreParentGroups = false;
        Assert.Equal(0, Build(bed.Engine).Count);
    }

    [Fact]
    public void Mask_WrapsItsChildrenInAClip()
    {
        var bed = new UiTestBed();
        RectTransform view = bed.Node("view", 10f, 20f, 100f, 50f);
        view.GameObject.AddComponent<RectMask>();
        bed.Image("item", 0f, 0f, 10f, 10f, view);
        DrawList list = Build(bed.Engine);
        // The order matters: a quad outside the begin and end pair would not be clipped.
        Assert.Equal(new[] { DrawKind.ClipBegin, DrawKind.Quad, DrawKind.ClipEnd }, new[] { list[0].Kind, list[1].Kind, list[2].Kind });
        // Clip holds x, y, width and height, not two corners.
        Assert.Equal(new Vector4(10f, 20f, 100f, 50f), list[0].Clip);
    }

    [Fact]
    public void Label_AddsItsTextWithTheTintAndLimit()
    {
        var bed = new UiTestBed();
        Label label = bed.Node("label", 100f, 200f, 300f, 50f).GameObject.AddComponent<Label>();
        label.Text = "<#FF0000>ab</color>cd";
        label.Color = new Color(0f, 1f, 0f, 0.5f);
        label.MaxVisibleCharacters = 3;
        label.OutlineWidth = 2f;
        DrawList list = Build(bed.Engine);
        TextDraw text = list[0].Text!;
        Assert.Equal(DrawKind.Text, list[0].Kind);
        Assert.Equal(3, text.MaxVisibleCharacters);
        Assert.Equal(0.5f, text.Tint.A);
        Assert.Equal(2f, text.OutlineWidth);
        // The colour tag is stored on the glyph, while the label's alpha travels separately as the
        // tint.
        Assert.Equal(new Color(1f, 0f, 0f), text.Layout.Glyphs[0].Color);
        // Text space (top-left of the rectangle, y down) maps to the screen.
        Assert.Equal(new Vector2(100f, 250f), Vector2.Transform(Vector2.Zero, text.ToScreen));
        Assert.Equal(new Vector2(110f, 240f), Vector2.Transform(new Vector2(10f, 10f), text.ToScreen));
    }

    /// <summary>An outlined label is two passes over its glyphs (the baked outline, then the glyphs), never nine.</summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1)] // no outline
    [InlineData(2f, 1f, 1f, 2)]
    [InlineData(4f, 0.5f, 1f, 2)] // a see-through outline still draws
    [InlineData(2f, 0f, 1f, 1)] // an invisible outline is skipped
    [InlineData(2f, 1f, 0.5f, 2)] // a half-faded label keeps its outline
    public void Label_OutlinePasses(float width, float outlineAlpha, float labelAlpha, int expected)
    {
        var bed = new UiTestBed();
        Label label = bed.Node("label", 100f, 200f, 300f, 50f).GameObject.AddComponent<Label>();
        label.Text = "88";
        label.OutlineWidth = width;
        label.OutlineColor = new Color(0f, 0f, 0f, outlineAlpha);
        label.Color = new Color(1f, 1f, 1f, labelAlpha);
        DrawList list = Build(bed.Engine);
        Assert.Equal(DrawKind.Text, list[0].Kind);
        // The outline pass depends on the width and the outline's own alpha being above zero.
        // Fading the label to 0.5 does not remove it.
        Assert.Equal(expected, DrawList.TextPasses(list[0].Text!));
    }

    [Fact]
    public void FocusHole_DarkensAroundTheHoleAndTheHintOnlyMarksIt()
    {
        var bed = new UiTestBed();
        RectTransform hole = bed.Node("hole", 400f, 400f, 200f, 100f);
        FocusHoleOverlay overlay = hole.GameObject.AddComponent<FocusHoleOverlay>();
        DrawList normal = Build(bed.Engine);
        // The count and alpha are taken before Hint is set, as they are the baseline for the
        // second build.
        int normalQuads = normal.Count;
        float darkAlpha = normal[0].Color.A;
        overlay.Hint = true;
        DrawList hint = Build(bed.Engine);
        // The hint draws half as many quads, and the first now carries the rim's alpha in place of
        // the 0.7 darkness.
        Assert.Equal(normalQuads / 2, hint.Count);
        Assert.Equal(0.7f, darkAlpha, 3);
        Assert.Equal(overlay.HintRimColor.A, hint[0].Color.A, 3);
    }
}
