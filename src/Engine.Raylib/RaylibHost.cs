using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Numerics;
using Raylib_cs;
using Zorbalix.Engine.Input;
using Zorbalix.Engine.Runtime;
using RlColor = Raylib_cs.Color;

namespace Zorbalix.Engine.RaylibHost;

/// <summary>
/// Runs the engine in a resizable portrait window. The game's screen keeps its aspect ratio and is letterboxed
/// inside the window. Losing focus or minimising is a focus loss (minimising is also a pause); closing the window
/// runs the focus loss, then the quit.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private static readonly (KeyboardKey Raylib, Key Engine)[] keyMap =
    {
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2),
        (KeyboardKey.F3, Key.F3), (KeyboardKey.F12, Key.F12),
    };

    /// <summary>Starts the line <see cref="HostOptions.ReportFirstFrame"/> prints.</summary>
    public const string kFirstFramePrefix = "First frame:";

    private readonly HostOptions options;
    private readonly float aspect;
    private RenderTexture2D target;
    private bool hasTarget;
    private bool sized;
    private int appliedFrameRate;
    private bool wasMinimized;
    private string? pendingCapture;
    private bool windowOpen;
    private MouseButtonTap? buttonTap;

    public RaylibHost(GameEngine engine, HostOptions options)
    {
        Engine = engine ?? throw new ArgumentNullException(nameof(engine));
        this.options = options ?? throw new ArgumentNullException(nameof(options));
        aspect = options.Width / (float)options.Height;
    }

    public GameEngine Engine { get; }

    /// <summary>Draws the game; set before <see cref="Run"/>.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>
    /// For scripted window tests only: when set and answering, the pointer (screen position from the bottom left,
    /// button held) comes from here instead of the mouse, through the same input path.
    /// </summary>
    public Func<(Vector2 Position, bool Down)?>? ScriptedPointer { get; set; }

    /// <summary>Where the game's screen sits inside the window, in window pixels (top-left origin).</summary>
    public Rectangle Viewport { get; private set; }

    /// <summary>
    /// Opens the window without running frames, so a caller can open it while its workers still load; the window
    /// closes when <see cref="Run"/> ends or, if it never runs, on <see cref="Dispose"/>. Main thread only.
    /// </summary>
    /// <exception cref="DisplayUnavailableException">There is no display to open it on.</exception>
    public void OpenWindow()
    {
        if (windowOpen)
        {
            return;
        }

        // Without a display the window library does not fail: it crashes the process.
        using DisplayProbe display = DisplayProbe.Open(out string problem) ?? throw new DisplayUnavailableException(problem);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (options.Hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        windowOpen = true;
        // Quick clicks pressed and released between two frames reach the game through the tap.
        buttonTap = MouseButtonTap.TryInstall(OnMouseButton, out string why);
        if (buttonTap is null)
        {
            EngineLog.Info("Mouse buttons are read once a frame (" + why + "): a click shorter than a frame may be missed.");
        }
    }

    /// <summary>Opens the window if it is not yet and runs frames until the window closes, the game quits or the frame count is reached.</summary>
    public void Run()
    {
        OpenWindow();
        Renderer?.Configure(options);
        try
        {
            Loop();
        }
        finally
        {
            CloseWindow();
        }
    }

    /// <summary>Writes the next drawn frame as a PNG at <paramref name="path"/> (the scripted captures of window tests).</summary>
    public void RequestCapture(string path) => pendingCapture = path ?? throw new ArgumentNullException(nameof(path));

    public void Dispose() => CloseWindow();

    private void CloseWindow()
    {
        if (!windowOpen)
        {
            return;
        }

        if (hasTarget)
        {
            Raylib.UnloadRenderTexture(target);
            hasTarget = false;
        }

        buttonTap?.Dispose();
        buttonTap = null;
        Raylib.CloseWindow();
        windowOpen = false;
    }

    private void Loop()
    {
        int frame = 0;
        while (true)
        {
            ApplyFrameRate();
            UpdateViewport();
            if (Raylib.WindowShouldClose())
            {
                Engine.Quit();
                break;
            }

            MapWindowStatus();
            FeedInput();
            double dt = options.FixedFrameSeconds > 0 ? options.FixedFrameSeconds : Raylib.GetFrameTime();
            Engine.Tick(dt);
            // The last frame is the counted one, or the one in which the game asked to quit.
            DrawFrame(captureNow: Engine.Status.QuitRequested || (options.Frames > 0 && frame + 1 >= options.Frames));
            Engine.EndFrame();
            if (frame == 0 && options.ReportFirstFrame)
            {
                ReportFirstFrame();
            }

            frame++;
            if (Engine.Status.QuitRequested || (options.Frames > 0 && frame >= options.Frames))
            {
                Engine.Quit();
                break;
            }
        }
    }

    private void ApplyFrameRate()
    {
        int fps = Engine.Frame.TargetFrameRate;
        if (fps != appliedFrameRate)
        {
            Raylib.SetTargetFPS(fps);
            appliedFrameRate = fps;
        }
    }

    private void UpdateViewport()
    {
        int ww = Raylib.GetScreenWidth();
        int wh = Raylib.GetScreenHeight();
        if (ww <= 0 || wh <= 0)
        {
            return;
        }

        float w = ww;
        float h = ww / aspect;
        if (h > wh)
        {
            h = wh;
            w = wh * aspect;
        }

        int iw = Math.Max(1, (int)MathF.Round(w));
        int ih = Math.Max(1, (int)MathF.Round(h));
        Viewport = new Rectangle((ww - iw) / 2, (wh - ih) / 2, iw, ih);
        float dpi = 96f * Raylib.GetWindowScaleDPI().X;
        if (!(dpi > 0f) || !float.IsFinite(dpi))
        {
            dpi = 96f; // some platforms report no scale
        }

        bool resized = Engine.Screen.Width != iw || Engine.Screen.Height != ih || !sized;
        if (resized || Engine.Screen.Dpi != dpi)
        {
            // A move to a screen of another density keeps the size but must still reach the layout.
            Engine.Screen.Set(iw, ih, dpi);
        }

        if (resized && hasTarget)
        {
            // Made again at the new size when the next frame needs it.
            Raylib.UnloadRenderTexture(target);
            hasTarget = false;
        }

        sized = true;
    }

    private void EnsureTarget(Rectangle v)
    {
        if (!hasTarget)
        {
            target = Raylib.LoadRenderTexture((int)v.Width, (int)v.Height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            hasTarget = true;
        }
    }

    private void MapWindowStatus()
    {
        bool minimized = Raylib.IsWindowMinimized();
        bool focused = !minimized && (options.Hidden || Raylib.IsWindowFocused());
        if (minimized != wasMinimized)
        {
            wasMinimized = minimized;
            if (minimized)
            {
                Engine.SetFocus(false);
                Engine.SetPaused(true);
                return;
            }

            Engine.SetPaused(false);
        }

        Engine.SetFocus(focused);
    }

    private void FeedInput()
    {
        InputState input = Engine.Input;
        if (ScriptedPointer?.Invoke() is { } scripted)
        {
            input.SetPointer(scripted.Position, scripted.Down, true);
        }
        else
        {
            Vector2 local = ToGameScreen(Raylib.GetMousePosition());
            Rectangle v = Viewport;
            bool inside = local.X >= 0 && local.Y >= 0 && local.X < v.Width && local.Y < v.Height;
            input.SetPointer(local, Raylib.IsMouseButtonDown(MouseButton.Left), inside);
        }

        for (int i = 0; i < keyMap.Length; i++)
        {
            input.SetKey(keyMap[i].Engine, Raylib.IsKeyDown(keyMap[i].Raylib));
        }

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 0x10000)
            {
                input.AddTypedChar((char)c);
            }
        }
    }

    // Window pixels (top-left origin) to the game's screen (bottom-left origin of the letterboxed picture).
    private Vector2 ToGameScreen(Vector2 mouse)
    {
        Rectangle v = Viewport;
        return new Vector2(mouse.X - v.X, v.Height - (mouse.Y - v.Y));
    }

    // Called from the window library's event poll, between frames; the pointer already stands where it was pressed.
    private void OnMouseButton(int button, bool down)
    {
        if (button == (int)MouseButton.Left && ScriptedPointer is null)
        {
            Engine.Input.LatchPointerChange(ToGameScreen(Raylib.GetMousePosition()), down);
        }
    }

    private void DrawFrame(bool captureNow)
    {
        Rectangle v = Viewport;
        Renderer?.Prepare((int)v.Width, (int)v.Height);
        if (FillsWindow(v))
        {
            // The game's screen is the whole window: draw straight into it. Under a software renderer the
            // render texture's extra full-screen copy costs as much as the game's own backdrop.
            Raylib.BeginDrawing();
            if (Renderer is null)
            {
                Raylib.ClearBackground(RlColor.Black);
            }

            Renderer?.Draw((int)v.Width, (int)v.Height);
        }
        else
        {
            EnsureTarget(v);
            Raylib.BeginTextureMode(target);
            if (Renderer is null)
            {
                Raylib.ClearBackground(RlColor.Black);
            }

            Renderer?.Draw((int)v.Width, (int)v.Height);
            Raylib.EndTextureMode();

            Raylib.BeginDrawing();
            DrawBars(v);
            // Render textures are stored bottom-up: flip the source rectangle. Copied without blending: translucent
            // drawing leaves the target's alpha below one, which would darken the picture against the clear colour.
            var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(target.Texture, source, v, Vector2.Zero, 0f, RlColor.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }

        if (captureNow && options.ScreenshotPath is { } path)
        {
            Capture(path);
            if (options.ReferenceScreenshotPath is { } referencePath && FillsWindow(v))
            {
                Renderer?.DrawReference((int)v.Width, (int)v.Height);
                Capture(referencePath);
            }
        }

        if (pendingCapture is { } requested)
        {
            pendingCapture = null;
            Capture(requested);
        }

        Raylib.EndDrawing();
    }

    // The bars around the game's screen, in place of a clear of the whole window that the copy then overwrites.
    private static void DrawBars(Rectangle v)
    {
        var bar = new RlColor(8, 8, 16, 255);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        int left = (int)MathF.Floor(v.X), top = (int)MathF.Floor(v.Y);
        int right = (int)MathF.Ceiling(v.X + v.Width), bottom = (int)MathF.Ceiling(v.Y + v.Height);
        Raylib.DrawRectangle(0, 0, w, top, bar);
        Raylib.DrawRectangle(0, bottom, w, h - bottom, bar);
        Raylib.DrawRectangle(0, top, left, bottom - top, bar);
        Raylib.DrawRectangle(right, top, w - right, bottom - top, bar);
    }

    private static bool FillsWindow(Rectangle v) =>
        v.X == 0 && v.Y == 0 && (int)v.Width == Raylib.GetScreenWidth() && (int)v.Height == Raylib.GetScreenHeight()
        && Raylib.GetRenderWidth() == Raylib.GetScreenWidth() && Raylib.GetRenderHeight() == Raylib.GetScreenHeight();

    private static void ReportFirstFrame()
    {
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{kFirstFramePrefix} {ms:0} ms after process start"));
    }

    private static void Capture(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        // Draw calls are batched until the frame ends: flush them so the capture holds the whole frame.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
            {
                EngineLog.Error($"Could not write the screenshot to '{path}'.");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
