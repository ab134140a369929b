/*
 * Lays out one static page of widgets for screenshots. Build sets up a camera with a few world
 * sprites, then a canvas whose sections come from the Make methods, each placed by fixed
 * coordinates. Those methods rest on a few helpers: Node and Fill create a placed or stretched
 * child, and ImageOn, SlicedOn and LabelOn put a graphic on it and return it for further settings.
 * Siblings are drawn in creation order unless a nested canvas overrides it, so the order of calls
 * matters as well as the positions.
 */
using System.Numerics;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Resources;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.Text;
using Zorbalix.Engine.UI;

namespace Zorbalix.App.Gallery;

/// <summary>
/// A scene that shows every widget of the toolkit, the rich-text tags and world sprites, for screenshots
/// ("--scene gallery"). Positions are in canvas units of the 1080x1920 reference screen, from the top-left.
/// </summary>
public static class GalleryScene
{
    public const string kName = "Gallery";

    public static readonly Color Background = new(0.08f, 0.09f, 0.16f);

    public static void Build(Scene scene)
    {
        SpriteAtlas atlas = PlaceholderAtlas.Create();
        Sprite panel = atlas.GetSprite(PlaceholderAtlas.kPanel)!;
        Sprite disc = atlas.GetSprite(PlaceholderAtlas.kDisc)!;
        Sprite tile = atlas.GetSprite(PlaceholderAtlas.kTile)!;
        Sprite bar = atlas.GetSprite(PlaceholderAtlas.kBar)!;

        var cameraObject = new GameObject("Main Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        Camera camera = cameraObject.AddComponent<Camera>();
        // Half the view height: 19.2 units in all, which is 1920 pixels at 100 per unit. The
        // sprites at y -8.2 therefore sit 1.4 units above the bottom edge at -9.6.
        camera.OrthographicSize = 9.6f;
        camera.BackgroundColor = Background;
        // These two discs have centres only 0.8 units apart and the same depth, so the last
        // argument, the sorting order, decides that the yellow one covers the red one.
        WorldSprite("Sprite Back", disc, new Vector3(-1f, -8.2f, 0f), new Color(0.95f, 0.25f, 0.2f), 1);
        WorldSprite("Sprite Front", disc, new Vector3(-0.2f, -8.2f, 0f), new Color(1f, 0.85f, 0.2f), 2);
        WorldSprite("Sprite Right", tile, new Vector3(3.5f, -8.2f, 0f), new Color(0.55f, 0.35f, 0.95f), 0);

        var canvasObject = new GameObject("Canvas", new RectTransform());
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        CanvasScaler scaler = canvasObject.AddComponent<CanvasScaler>();
        // Halfway between matching the width and matching the height, so a window of another shape
        // scales by a blend of both.
        scaler.MatchWidthOrHeight = 0.5f;
        Transform root = canvasObject.Transform;

        // First child, yet drawn over the button below it: a nested canvas with its own sorting.
        RectTransform badge = Node("Badge", root, 295f, 130f, 70f, 70f);
        // The badge spans x 295 to 365 and the button ends at x 340, so the two overlap by 45
        // units. Without the sorting override the button, a later sibling, would cover that part.
        Canvas badgeCanvas = badge.GameObject.AddComponent<Canvas>();
        badgeCanvas.OverrideSorting = true;
        badgeCanvas.SortingOrder = 5;
        ImageOn(badge, disc, new Color(0.9f, 0.1f, 0.15f));
        LabelOn(Fill("Mark", badge), "!", 48f, TextAlignment.Center, Color.White);

        LabelOn(Node("Title", root, 40f, 30f, 1000f, 90f), "Toolkit gallery", 72f, TextAlignment.Left, Color.White).OutlineWidth = 4f;

        MakeButton(root, "Button", 40f, 150f, panel, new Color(0.2f, 0.75f, 0.3f), "Press", true);
        MakeButton(root, "Button Disabled", 380f, 150f, panel, new Color(0.2f, 0.45f, 0.95f), "Off", false);
        // The layout group places the icons, hence their zero positions. Three icons of 110 and
        // two gaps of 10 make 350, exactly the row's width.
        RectTransform icons = Node("Icons", root, 710f, 150f, 350f, 110f);
        HorizontalLayoutGroup row = icons.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 10f;
        row.ChildForceExpandWidth = false;
        ImageOn(Node("Icon Red", icons, 0f, 0f, 110f, 110f), disc, new Color(0.95f, 0.3f, 0.3f));
        ImageOn(Node("Icon Yellow", icons, 0f, 0f, 110f, 110f), disc, new Color(1f, 0.85f, 0.25f));
        ImageOn(Node("Icon Cyan", icons, 0f, 0f, 110f, 110f), disc, new Color(0.3f, 0.85f, 0.95f));

        // Covers nested tags, relative and absolute sizes, fixed character spacing and letters
        // beyond ASCII in one label. The last colour tag is left open on purpose of the sample:
        // its colour runs to the end of the text.
        Label rich = LabelOn(
            Node("Rich Text", root, 40f, 290f, 1000f, 200f),
            "<color=#FF5050>Red</color> <#60FF60>green <size=150%>big</size></color> <size=30>small</size> <mspace=0.7em>0123</mspace> Ωμέγα Привет Ça ẞ ■ <#FFD040>to the end",
            48f,
            TextAlignment.TopLeft,
            Color.White);
        rich.OutlineWidth = 2f;

        MakeSlider(root, bar, disc);

        Image fillBar = ImageOn(Node("Fill Horizontal", root, 720f, 510f, 320f, 60f), bar, new Color(0.9f, 0.2f, 0.85f));
        fillBar.Type = ImageType.Filled;
        fillBar.FillMethod = FillMethod.Horizontal;
        // Half of the bar's 320 units, so 160 are drawn.
        fillBar.FillAmount = 0.5f;

        Image radial = ImageOn(Node("Fill Radial", root, 40f, 600f, 160f, 160f), disc, new Color(0.3f, 0.9f, 1f));
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        // Three quarters of a full turn, or 270 degrees, leaving a quarter of the disc empty.
        radial.FillAmount = 0.75f;

        MakeGrid(root, tile);
        MakeScrollView(root, panel, bar);

        RectTransform faded = Node("Canvas Group", root, 40f, 930f, 640f, 160f);
        CanvasGroup group = faded.GameObject.AddComponent<CanvasGroup>();
        // The group's alpha multiplies that of the graphics beneath it, so the white panel and its
        // dark text, both opaque in themselves, come out at 0.5.
        group.Alpha = 0.5f;
        SlicedOn(faded, panel, Color.White);
        LabelOn(Fill("Text", faded), "Canvas group at 50 %", 44f, TextAlignment.Center, new Color(0.1f, 0.1f, 0.2f));

        MakeInputField(root, panel);
        MakeArtSample(root);

        Label typed = LabelOn(Node("Typed", root, 40f, 1240f, 1000f, 70f), "Typed out text is cut here", 44f, TextAlignment.Left, new Color(0.8f, 0.9f, 1f));
        // "Typed out text" is exactly 14 characters with its two spaces, so " is cut here" stays
        // hidden. Changing the text means counting again.
        typed.MaxVisibleCharacters = 14;

        // The two demos share a row: the wide one runs from x 40 to 680, the hint from 720 to
        // 1040, which leaves the same 40 unit margin on both sides of the 1080 wide page.
        MakeFocusDemo(root, panel, tile, hint: false, 40f, new Color(0.95f, 0.85f, 0.4f));
        MakeFocusDemo(root, panel, tile, hint: true, 720f, new Color(0.35f, 0.55f, 0.95f));
    }

    /// <summary>
    /// Created without a parent, so it lives in the world and is seen by the camera rather than
    /// laid out by the canvas. The position is in world units, unlike the canvas units used by the
    /// other helpers.
    /// </summary>
    private static void WorldSprite(string name, Sprite sprite, Vector3 position, Color color, int order)
    {
        var obj = new GameObject(name);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = new Vector3(3f, 3f, 1f);
        SpriteRenderer r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Color = color;
        r.SortingOrder = order;
    }

    /// <summary>
    /// The panel image goes on the button's own object and the caption on a stretched child.
    /// </summary>
    private static void MakeButton(Transform root, string name, float x, float y, Sprite panel, Color color, string text, bool interactable)
    {
        RectTransform rt = Node(name, root, x, y, 300f, 110f);
        SlicedOn(rt, panel, color);
        Button button = rt.GameObject.AddComponent<Button>();
        button.Interactable = interactable;
        Label label = LabelOn(Fill("Label", rt), text, 44f, TextAlignment.Center, Color.White);
        // The caption covers the whole button; taking it out of raycasts lets the pointer hit the
        // button's own image.
        label.RaycastTarget = false;
        label.OutlineWidth = 2f;
        label.OutlineColor = new Color(0f, 0f, 0f, 0.6f);
        // Toggles between "Press" and "Pressed". Any other caption, such as "Off", would turn into
        // "Press" on its first click.
        button.OnClick.AddListener(() => label.Text = label.Text == "Press" ? "Pressed" : "Press");
    }

    /// <summary>
    /// Fill and handle each get an area of their own, stretched over the track, so that the slider
    /// can move them within it.
    /// </summary>
    private static void MakeSlider(Transform root, Sprite bar, Sprite disc)
    {
        RectTransform rt = Node("Slider", root, 40f, 520f, 640f, 40f);
        SlicedOn(rt, bar, new Color(0.25f, 0.27f, 0.35f));
        Slider slider = rt.GameObject.AddComponent<Slider>();
        RectTransform fillArea = Fill("Fill Area", rt);
        RectTransform fill = Fill("Fill", fillArea);
        SlicedOn(fill, bar, new Color(1f, 0.6f, 0.1f));
        RectTransform handleArea = Fill("Handle Area", rt);
        RectTransform handle = Fill("Handle", handleArea);
        // On a stretched axis the size delta is added to the parent's size: the handle is 40 + 24
        // = 64 units high and stands 12 units out above and below the track.
        handle.SizeDelta = new Vector2(64f, 24f);
        ImageOn(handle, disc, Color.White);
        // Both parts are connected before the value is set, so the slider already knows them when
        // it moves to 0.65.
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.Value = 0.65f;
    }

    /// <summary>
    /// Three cells of 130 with two gaps of 15 need 420 of the 440 units; a fourth would need 565.
    /// The six tiles therefore wrap into two rows, 275 units high within the 300 available.
    /// </summary>
    private static void MakeGrid(Transform root, Sprite tile)
    {
        RectTransform rt = Node("Grid", root, 240f, 600f, 440f, 300f);
        GridLayoutGroup grid = rt.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(130f, 130f);
        grid.Spacing = new Vector2(15f, 15f);
        Color[] colors =
        {
            new(0.95f, 0.2f, 0.2f), new(0.2f, 0.85f, 0.3f), new(0.2f, 0.4f, 0.95f),
            new(1f, 0.85f, 0.2f), new(0.65f, 0.3f, 0.9f), Color.White,
        };
        for (int i = 0; i < colors.Length; i++)
        {
            // The 10 by 10 size has no effect on the result, as the grid sizes its children by
            // CellSize.
            ImageOn(Node("Tile " + i, rt, 0f, 0f, 10f, 10f), tile, colors[i]);
        }
    }

    /// <summary>
    /// The view holds a masked viewport, which holds the content column, and a scrollbar beside
    /// them. The column sizes the items, the fitter sizes the content to the column, and the scroll
    /// rect moves the content behind the mask.
    /// </summary>
    private static void MakeScrollView(Transform root, Sprite panel, Sprite bar)
    {
        RectTransform view = Node("Scroll View", root, 720f, 600f, 320f, 420f);
        SlicedOn(view, panel, new Color(0.14f, 0.16f, 0.26f));
        ScrollRect scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        RectTransform viewport = Fill("Viewport", view);
        viewport.GameObject.AddComponent<RectMask>();
        RectTransform content = Node("Content", viewport, 0f, 0f, 0f, 0f);
        // Anchored along the viewport's top edge with the top pivot that Node gave it, so the
        // content grows downwards as the fitter sets its height. Its width is 320 - 30 = 290
        // units.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.SizeDelta = new Vector2(-30f, 0f);
        content.AnchoredPosition = new Vector2(-15f, 0f);
        VerticalLayoutGroup column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = Padding.All(10f);
        column.Spacing = 10f;
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandHeight = false;
        ContentSizeFitter fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        // Ten items of 80, nine gaps of 10 and padding of 10 at both ends give 800 + 90 + 20 = 910
        // units, more than the 420 high viewport, so there is something to scroll.
        fitter.VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 10; i++)
        {
            RectTransform item = Node("Item " + i, content, 0f, 0f, 10f, 10f);
            // The column controls child heights without stretching them, so this preferred height
            // is what each item gets, not the 10 passed to Node.
            item.GameObject.AddComponent<LayoutElement>().PreferredHeight = 80f;
            SlicedOn(item, panel, i % 2 == 0 ? new Color(0.2f, 0.7f, 0.7f) : new Color(0.55f, 0.35f, 0.8f));
            LabelOn(Fill("Text", item), "Item " + (i + 1), 36f, TextAlignment.Center, Color.White).RaycastTarget = false;
        }

        scroll.Content = content;
        scroll.Viewport = viewport;

        // A child of the view rather than of the viewport, so it neither scrolls with the content
        // nor is cut by the mask. Coming after the viewport, it is drawn over it.
        RectTransform track = Node("Scrollbar", view, 0f, 0f, 0f, 0f);
        // Stretched along the right edge: 18 units wide, 6 in from the side, and 420 - 20 = 400
        // high, which leaves 10 free at the top and bottom.
        track.Set(new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(-6f, 0f), new Vector2(18f, -20f));
        SlicedOn(track, bar, new Color(0f, 0f, 0f, 0.35f));
        Scrollbar scrollbar = track.GameObject.AddComponent<Scrollbar>();
        RectTransform handle = Fill("Handle", track);
        SlicedOn(handle, bar, new Color(0.85f, 0.85f, 0.95f));
        scrollbar.HandleRect = handle;
        scroll.VerticalScrollbar = scrollbar;
        // One means the top of the content. It is set last, once content, viewport and scrollbar
        // are all connected.
        scroll.VerticalNormalizedPosition = 1f;
    }

    /// <summary>
    /// Placeholder and typed text share one inset area, so the hint sits exactly where typing will
    /// appear. The text starts empty, which is the state in which the placeholder shows.
    /// </summary>
    private static void MakeInputField(Transform root, Sprite panel)
    {
        RectTransform rt = Node("Input Field", root, 40f, 1120f, 640f, 100f);
        SlicedOn(rt, panel, new Color(0.95f, 0.95f, 0.97f));
        InputField field = rt.GameObject.AddComponent<InputField>();
        RectTransform textArea = Fill("Text Area", rt);
        // Replaces the full stretch from Fill with side margins of 24, leaving 640 - 48 = 592
        // units for text.
        textArea.Stretch(24f, 0f, 24f, 0f);
        Label placeholder = LabelOn(Fill("Placeholder", textArea), "Type here", 44f, TextAlignment.Left, new Color(0.55f, 0.55f, 0.6f));
        Label text = LabelOn(Fill("Text", textArea), string.Empty, 44f, TextAlignment.Left, new Color(0.1f, 0.1f, 0.15f));
        placeholder.RaycastTarget = false;
        text.RaycastTarget = false;
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.CharacterLimit = 24;
    }

    /// <summary>A few of the game's drawn sprites, when the art is registered (the app does; tests of the toolkit do not).</summary>
    private static void MakeArtSample(Transform root)
    {
        ResourceStore resources = GameEngine.Current.Resources;
        SpriteAtlas? portraits = resources.Load<SpriteAtlas>("Atlases/DroidPortraits");
        SpriteAtlas? ui = resources.Load<SpriteAtlas>("Atlases/UI");
        // Both atlases are needed: if either one is missing, all four samples are skipped and the
        // rest of the page is unaffected.
        if (portraits is null || ui is null)
        {
            return;
        }

        // The samples use the gap right of the input field, which ends at x 680, and below the
        // scroll view, which ends at y 1020. The orb ends at y 1240, where the "Typed" label
        // begins.
        ImageOn(Node("Art Droid", root, 700f, 1070f, 170f, 170f), portraits.GetSprite("R_24")!, Color.White);
        ImageOn(Node("Art Coin", root, 880f, 1080f, 80f, 80f), ui.GetSprite("IconCoin")!, Color.White);
        ImageOn(Node("Art Gem", root, 960f, 1080f, 80f, 80f), ui.GetSprite("IconGem")!, Color.White);
        ImageOn(Node("Art Orb", root, 920f, 1160f, 80f, 80f), ui.GetSprite("IconOrb")!, Color.White);
    }

    private static void MakeFocusDemo(Transform root, Sprite panel, Sprite tile, bool hint, float x, Color color)
    {
        float w = hint ? 320f : 640f;
        RectTransform area = Node(hint ? "Hint Demo" : "Focus Demo", root, x, 1330f, w, 380f);
        // Keeps what the overlay draws around its hole inside this box instead of over the rest of
        // the page.
        area.GameObject.AddComponent<RectMask>();
        SlicedOn(area, panel, color);
        // Centres the target: in the 640 wide area x is 320 - 70 = 250, and vertically 130 + 60 =
        // 190 is half of 380. The hole below is anchored to the same centre, so the two line up.
        ImageOn(Node("Target", area, w * 0.5f - 70f, 130f, 140f, 120f), tile, Color.White);
        RectTransform hole = Node("Hole", area, 0f, 0f, 0f, 0f);
        // Overrides the corner placement from Node with a centred one; the hole is larger than the
        // 140 by 120 target in both modes.
        hole.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(hint ? 200f : 240f, 150f));
        hole.LocalRotationZ = 15f;
        FocusHoleOverlay overlay = hole.GameObject.AddComponent<FocusHoleOverlay>();
        overlay.Hint = hint;
        overlay.CornerRadius = 30f;
    }

    /// <summary>A child placed by its top-left corner inside the parent's top-left, in canvas units.</summary>
    private static RectTransform Node(string name, Transform parent, float x, float y, float w, float h)
    {
        var rt = new RectTransform();
        // The constructor ties the transform to the new object and its parent. Callers reach the
        // object through the transform, so the reference is dropped.
        _ = new GameObject(name, rt, parent);
        // Callers measure y downwards from the top while the canvas counts upwards, hence the
        // minus: the title at (40, 30) is placed at (40, -30). With the pivot also at the
        // top-left, a larger size grows right and down.
        rt.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(w, h));
        return rt;
    }

    /// <summary>A child stretched over the whole parent.</summary>
    private static RectTransform Fill(string name, Transform parent)
    {
        var rt = new RectTransform();
        _ = new GameObject(name, rt, parent);
        rt.Stretch();
        return rt;
    }

    private static Image ImageOn(RectTransform rt, Sprite sprite, Color color)
    {
        Image image = rt.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Slicing keeps the sprite's borders at their own size and stretches the middle, so one panel
    /// sprite serves boxes of very different shapes.
    /// </summary>
    private static Image SlicedOn(RectTransform rt, Sprite sprite, Color color)
    {
        Image image = ImageOn(rt, sprite, color);
        image.Type = ImageType.Sliced;
        return image;
    }

    private static Label LabelOn(RectTransform rt, string text, float size, TextAlignment alignment, Color color)
    {
        Label label = rt.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Color = color;
        return label;
    }
}
