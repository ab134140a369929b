/*
 * Gives UI tests a running engine and a canvas, plus shortcuts for building widgets and playing
 * pointer input. Factory methods hang nodes under the root or a given parent, and the pointer
 * methods all end in Pointer, which sets the input state and steps the host one frame. Widgets
 * have therefore handled an action by the time the call returns.
 */
using System.Numerics;
using Zorbalix.Engine.Hosting;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;

namespace Zorbalix.Engine.Tests.UI;

/// <summary>A headless engine with one overlay canvas the size of the screen (no scaler: 1 unit = 1 pixel).</summary>
internal sealed class UiTestBed
{
    public UiTestBed(int width = 1080, int height = 1920)
    {
        Host = new HeadlessHost();
        Host.Engine.Screen.Set(width, height, 160f);
        // The RectTransform is handed over at creation, which is what lets the object's Transform
        // be cast for Root below.
        var go = new GameObject("Canvas", new RectTransform());
        Canvas = go.AddComponent<Canvas>();
        Root = (RectTransform)go.Transform;
    }

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public Canvas Canvas { get; }

    public RectTransform Root { get; }

    public EventSystem Events => UiRuntime.Of(Engine).Events;

    /// <summary>A child placed by its bottom-left corner in screen pixels of a root-level parent (pivot and anchors bottom-left).</summary>
    public static RectTransform Node(string name, Transform parent, float x, float y, float w, float h)
    {
        var rt = new RectTransform();
        _ = new GameObject(name, rt, parent);
        rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return rt;
    }

    public RectTransform Node(string name, float x, float y, float w, float h) => Node(name, Root, x, y, w, h);

    /// <summary>
    /// With a parent given, x and y count from that parent's bottom left corner, not from the
    /// screen's.
    /// </summary>
    public Image Image(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        Image image = Node(name, parent ?? Root, x, y, w, h).GameObject.AddComponent<Image>();
        image.Color = Color.White;
        return image;
    }

    /// <summary>
    /// The image comes first so that the button has a graphic on its own object.
    /// </summary>
    public Button Button(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        Image image = Image(name, x, y, w, h, parent);
        return image.GameObject.AddComponent<Button>();
    }

    /// <summary>
    /// Press and Move send the same state; what makes it a press is that the pointer was up in the
    /// frame before. Release and Hover differ in the same way.
    /// </summary>
    public void Press(float x, float y) => Pointer(x, y, true);

    public void Move(float x, float y) => Pointer(x, y, true);

    public void Release(float x, float y) => Pointer(x, y, false);

    public void Hover(float x, float y) => Pointer(x, y, false);

    /// <summary>
    /// Takes two frames, one with the pointer down and one with it up.
    /// </summary>
    public void Click(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    private void Pointer(float x, float y, bool down)
    {
        Engine.Input.SetPointer(new Vector2(x, y), down);
        Host.Step();
    }
}
