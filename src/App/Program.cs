using System;
using System.Globalization;
using System.Threading;
using Zorbalix.App.Gallery;
using Zorbalix.Engine.Audio;
using Zorbalix.Engine.Motion;
using Zorbalix.Engine.RaylibHost;
using Zorbalix.Engine.RaylibHost.Audio;
using Zorbalix.Engine.Runtime;
using Zorbalix.Game;

namespace Zorbalix.App;

public static class Program
{
    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        Thread.CurrentThread.CurrentCulture = CultureInfo.InvariantCulture;
        Thread.CurrentThread.CurrentUICulture = CultureInfo.InvariantCulture;

        // Developer views that skip the game: the widget gallery and the drawing benchmark.
        string? view = GalleryApp.TakeView(ref args);
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (Exception e) when (e is ArgumentException or FormatException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        options.Title = "Zorbalix 2";
        if (view is not null)
        {
            return GalleryApp.Run(view, options);
        }

        GamePreferences.Open(args);
        var engine = new GameEngine(platform: new RaylibPlatformServices());
        Tweens.Install(engine);
        AudioMixer mixer = SoundMixerSetup.Create();
        // Synthesis runs on worker threads while the window opens.
        _ = SoundLibrary.Prepare(mixer.SampleRate);
        using IAudioDevice audio = RaylibAudioDevice.OpenOrNull(mixer);
        engine.AddSystem(new AudioSystem(audio, engine.Status));

        var boot = new GameBootstrap(engine, mixer);
        boot.RegisterScenes();
        engine.Scenes.Load(GameBootstrap.kBootScene);

        using var host = new RaylibHost(engine, options) { Renderer = boot.CreateRenderer() };
        host.Run();
        Zorbalix.Engine.Persistence.PreferenceStores.Close();
        return 0;
    }
}
