using System;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.IO;
using System.Runtime;
using System.Threading;
using System.Threading.Tasks;
using Zorbalix.App.Art;
using Zorbalix.App.Demo;
using Zorbalix.App.Gallery;
using Zorbalix.Engine.Audio;
using Zorbalix.Engine.Net;
using Zorbalix.Engine.Persistence;
using Zorbalix.Engine.RaylibHost;
using Zorbalix.Engine.RaylibHost.Audio;
using Zorbalix.Engine.RaylibHost.Rendering;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.Text;
using Zorbalix.Game;

namespace Zorbalix.App;

public static class Program
{
    /// <summary>The log in the data folder; capped at about 1 MB with two rotated copies.</summary>
    public const string kLogFileName = "zorbalix.log";

    /// <summary>Starts the line that tells, at exit, how often the kept image of the backdrop was drawn.</summary>
    public const string kStaticLayerLinePrefix = "Static layer drawn: ";
    /// <summary>The runtime's record of the code a start compiled, kept in the data folder for the next start.</summary>
    public const string kJitProfileFileName = "startup.jitprofile";

    public const string kOutlineLinePrefix = "Outlines of the last frame: ";

    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        Thread.CurrentThread.CurrentCulture = CultureInfo.InvariantCulture;
        Thread.CurrentThread.CurrentUICulture = CultureInfo.InvariantCulture;

        int dump = Array.IndexOf(args, "--art-dump");
        if (dump >= 0)
        {
            if (dump + 1 >= args.Length)
            {
                Console.Error.WriteLine("--art-dump needs a directory.");
                return 2;
            }

            // Writes the drawn atlases as PNG files; needs no window.
            GameArtSet art = GameArt.Build();
            GameArt.Dump(art, args[dump + 1]);
            Console.WriteLine($"Built {art.Atlases.Count} atlases in {art.BuildTime.TotalMilliseconds:0} ms.");
            return 0;
        }

        // Developer views that skip the game: the widget gallery and the drawing benchmark.
        string? view = GalleryApp.TakeView(ref args);
        if (view is not null)
        {
            return TryParseOptions(args, out HostOptions? galleryOptions) ? GalleryApp.Run(view, galleryOptions) : 2;
        }

        string dataFolder;
        try
        {
            dataFolder = PreferenceLocation.Resolve(GamePreferences.kApplicationFolder, args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        StartJitProfile(dataFolder);
        // The workers start before anything else: the built-in network settings and their arguments are read (the
        // first JSON parse loads and compiles the reader); the art is drawn once at start-up, the splash's first; the
        // sounds are synthesised meanwhile, early enough to be ready when the boot scene's sound manager takes
        // them; the glyphs are rasterised (the first frame only makes their texture); and the code of the boot
        // scene and the first frame is compiled while the window opens. Even setting them going takes tens of
        // milliseconds of type loading, so a worker does that too, and the main thread reads only the window's own
        // options before it opens the window.
        string[] arguments = args;
        Task<bool> networkRead = Task.Run(() => TryApplyNetworkSettings(arguments));
        Task<(BootArt Art, AudioMixer Mixer, RaylibFont Font)> started = Task.Run(StartWorkers);
        if (!TryParseHostOptions(args, out HostOptions? options))
        {
            return 2;
        }

        AppDomain.CurrentDomain.UnhandledException += static (_, e) =>
        {
            EngineLog.Error("Unhandled exception", e.ExceptionObject as Exception);
            EngineLog.Flush();
        };
        // The stores open (SQLite, key, the folder's lock) on a worker while the window opens: nothing before the
        // wait below writes or reads them.
        Task storesOpen = Task.Run(() => GamePreferences.OpenIn(dataFolder));
        var engine = new GameEngine(platform: new RaylibPlatformServices());
        using var host = new RaylibHost(engine, options);
        try
        {
            host.OpenWindow();
        }
        catch (DisplayUnavailableException e)
        {
            return NoDisplay(e.Message, dataFolder, storesOpen);
        }

        if (!networkRead.GetAwaiter().GetResult())
        {
            return 2;
        }

        storesOpen.GetAwaiter().GetResult();
        (BootArt bootArt, AudioMixer mixer, RaylibFont startedFont) = started.GetAwaiter().GetResult();
        using RaylibFont font = startedFont;
        // The stores take the folder's lock first: a second copy must neither append to nor rotate the log of the
        // copy that owns the folder, so it logs to the console only.
        using LogFile? log = GamePreferences.IsAlreadyRunning ? null : new LogFile(dataFolder, kLogFileName);
        EngineLog.Writer = log;
        foreach (PreferenceProblem problem in GamePreferences.StartupProblems)
        {
            EngineLog.Warning("Preference store at start: " + problem.Kind.ToString() + ": " + problem.Detail);
        }

        using IAudioDevice audio = RaylibAudioDevice.OpenOrNull(mixer);
        engine.AddSystem(new AudioSystem(audio, engine.Status));

        bootArt.RegisterSplash(engine);
        var boot = new GameBootstrap(engine, mixer)
        {
            StoreProblems = SaveNotices.FromStore(GamePreferences.StartupProblems),
            BeforeGameScene = bootArt.RegisterRest,
        };
        boot.RegisterScenes();
        engine.AddSystem(new StartupReporter());
        engine.AddSystem(new GameSceneFrameReport(bootArt));
        // The window tests' hooks, each asked for by its own option.
        if (!TryAddHook(engine, () => UiDemoScript.Take(ref args, engine, boot), out UiDemoScript? demo)
            || !TryAddHook(engine, () => BoardPlayScript.Take(args, engine), out BoardPlayScript? play)
            || !TryAddHook(engine, () => BoardProbe.Take(args, engine), out BoardProbe? probe)
            || !TryAddHook(engine, () => MessageProbe.Take(args), out MessageProbe? _)
            || !TryAddHook(engine, () => ShotRequests.Take(args), out ShotRequests? shotRequests))
        {
            return 2;
        }

        engine.AddSystem(new BootMemoryTrim(engine, () => bootArt.IsRestRegistered));
        engine.Scenes.Load(GameBootstrap.kBootScene);

        using DrawListRenderer renderer = boot.CreateRenderer(font);
        renderer.CacheStaticLayer = options.CacheStaticLayer;
        renderer.OutlineMasks = options.OutlineMasks;
        host.Renderer = renderer;
        engine.AddSystem(new SplashTextureRelease(engine, bootArt, renderer.Textures.Release));
        if (demo is not null)
        {
            demo.Capture = host.RequestCapture;
        }

        if (shotRequests is not null)
        {
            shotRequests.Capture = host.RequestCapture;
        }

        if (probe is not null)
        {
            probe.Capture = host.RequestCapture;
        }

        if (play is not null)
        {
            play.Capture = host.RequestCapture;
            host.ScriptedPointer = play.Pointer;
        }

        try
        {
            host.Run();
            Console.WriteLine(kStaticLayerLinePrefix + renderer.StaticLayerDraws.ToString(CultureInfo.InvariantCulture) + " times, "
                + renderer.ClearedFrames.ToString(CultureInfo.InvariantCulture) + " frames cleared");
            Console.WriteLine(kOutlineLinePrefix + renderer.EightPassLabels.ToString(CultureInfo.InvariantCulture) + " labels in eight passes, "
                + renderer.Outlines.Count.ToString(CultureInfo.InvariantCulture) + " masks, "
                + renderer.Outlines.Uploads.ToString(CultureInfo.InvariantCulture) + " uploads");
        }
        finally
        {
            // Closing writes what the writer still holds, then checkpoints the journal.
            PreferenceStores.Close();
            // The log file is declared before the audio device and the renderer, so it closes after them and still
            // takes what they report.
            EngineLog.WriteSummary();
        }

        return 0;
    }

    /// <summary>Exit code of a start without a display to open the window on.</summary>
    public const int kNoDisplayExitCode = 3;

    /// <summary>Starts the line that tells why the game could not open its window.</summary>
    public const string kNoDisplayPrefix = "Zorbalix 2 cannot start: ";

    // Told on the error output and in the log (unless another copy owns the data folder), then the game ends.
    private static int NoDisplay(string problem, string dataFolder, Task storesOpen)
    {
        string message = kNoDisplayPrefix + problem + ". It needs a desktop session to open its window.";
        Console.Error.WriteLine(message);
        try
        {
            storesOpen.GetAwaiter().GetResult();
            if (!GamePreferences.IsAlreadyRunning)
            {
                using var log = new LogFile(dataFolder, kLogFileName);
                EngineLog.Writer = log;
                EngineLog.Error(message);
                EngineLog.Flush();
                EngineLog.Writer = null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("The log could not be written: " + e.Message);
        }
        finally
        {
            PreferenceStores.Close();
        }

        return kNoDisplayExitCode;
    }

    // The runtime keeps a record of what the last start compiled, in the data folder: the next start compiles it on
    // a background thread ahead of the threads that need it. Without a folder to write to there is no record. It runs
    // first, so it makes the data folder, owner-only like everything in it.
    private static void StartJitProfile(string dataFolder)
    {
        try
        {
            PreferenceLocation.CreateFolder(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(kJitProfileFileName);
    }

    // Takes a hook's option and adds the hook to the frame systems when it is asked for; false, told on the error
    // output, when the option's value is wrong.
    private static bool TryAddHook<T>(GameEngine engine, Func<T?> take, out T? hook)
        where T : class, IFrameSystem
    {
        try
        {
            hook = take();
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            hook = null;
            return false;
        }

        if (hook is not null)
        {
            engine.AddSystem(hook);
        }

        return true;
    }

    private static (BootArt Art, AudioMixer Mixer, RaylibFont Font) StartWorkers()
    {
        BootJitWarmup.Start();
        BootArt art = BootArt.Start();
        AudioMixer mixer = SoundMixerSetup.Create();
        _ = SoundLibrary.Prepare(mixer.SampleRate);
        RaylibFont font = AppAssets.LoadFont("DejaVuSans-Bold.ttf");
        font.BakeInBackground();
        Font.Default = font.EngineFont;
        return (art, mixer, font);
    }

    private static bool TryParseOptions(string[] args, [NotNullWhen(true)] out HostOptions? options)
    {
        options = null;
        return TryApplyNetworkSettings(args, out string[] rest) && TryParseHostOptions(rest, out options);
    }

    private static bool TryApplyNetworkSettings(string[] args) => TryApplyNetworkSettings(args, out _);

    private static bool TryApplyNetworkSettings(string[] args, out string[] rest)
    {
        try
        {
            rest = AppAssets.ApplyNetworkSettings(NetworkSettings.Current, args);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or FormatException)
        {
            Console.Error.WriteLine(e.Message);
            rest = [];
            return false;
        }
    }

    // The network settings' arguments and their values are not the window's: they pass as unknown.
    private static bool TryParseHostOptions(string[] args, [NotNullWhen(true)] out HostOptions? options)
    {
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (Exception e) when (e is ArgumentException or FormatException)
        {
            Console.Error.WriteLine(e.Message);
            options = null;
            return false;
        }

        options.Title = "Zorbalix 2";
        return true;
    }
}
