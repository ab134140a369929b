using System;

namespace Zorbalix.Engine.Runtime;

/// <summary>Where <see cref="EngineLog"/> writes its lines; the app installs a <see cref="LogFile"/>.</summary>
public interface ILogWriter
{
    /// <summary>Writes one line; must never throw, and may be called from any thread.</summary>
    void Write(LogLevel level, string text, Exception? exception);

    /// <summary>Pushes buffered lines to their destination.</summary>
    void Flush();
}
