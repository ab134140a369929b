using Zorbalix.Engine.RaylibHost;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.App.Gallery;

/// <summary>Placeholder until the drawing comparison is written.</summary>
public static class DrawBenchmark
{
    public static int Run(GameEngine engine, HostOptions options) => 0;
}
