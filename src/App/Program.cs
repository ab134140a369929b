using System;
using System.Globalization;
using System.Threading;
using Zorbalix.Engine.Motion;
using Zorbalix.Engine.RaylibHost;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.App;

public static class Program
{
    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        Thread.CurrentThread.CurrentCulture = CultureInfo.InvariantCulture;
        Thread.CurrentThread.CurrentUICulture = CultureInfo.InvariantCulture;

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
        var engine = new GameEngine(platform: new RaylibPlatformServices());
        Tweens.Install(engine);
        var boot = new GameBootstrap(engine);
        boot.RegisterScenes();
        engine.Scenes.Load(GameBootstrap.kBootScene);

        using var host = new RaylibHost(engine, options) { Renderer = boot.CreateRenderer() };
        host.Run();
        return 0;
    }
}
