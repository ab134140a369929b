using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Text;

namespace Zorbalix.Engine.Runtime;

/// <summary>
/// A size-capped log file with rotated copies: when the next line would take the file past
/// <see cref="MaxBytes"/>, "name" becomes "name.1", "name.1" becomes "name.2" and so on up to
/// <see cref="KeptFiles"/>, and the oldest goes. Lines are timestamped in UTC and buffered; an error line, a
/// line written more than <see cref="kFlushInterval"/> after the last flush, <see cref="Flush"/> and
/// <see cref="Dispose"/> push the buffer to disk. A file that cannot be written switches the log off instead of
/// failing the caller.
/// </summary>
public sealed class LogFile : ILogWriter, IDisposable
{
    public const long kDefaultMaxBytes = 1024 * 1024;
    public const int kDefaultKeptFiles = 2;
    public static readonly TimeSpan kFlushInterval = TimeSpan.FromSeconds(2);

    private const string kTimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";
    private const int kPrefixLength = 24 + 7; // the timestamp, then " ERROR " or the like
    private static readonly Encoding kUtf8 = new UTF8Encoding(false);

    private readonly object gate = new();
    private readonly Func<DateTime> utcNow;
    private readonly long flushTicks;
    private StreamWriter? writer;
    private long size;
    private long lastFlush;

    /// <summary>
    /// Opens (appending) or creates <paramref name="fileName"/> in <paramref name="folder"/>, creating the folder.
    /// </summary>
    public LogFile(string folder, string fileName, long maxBytes = kDefaultMaxBytes, int keptFiles = kDefaultKeptFiles, Func<DateTime>? utcNow = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1024L);
        ArgumentOutOfRangeException.ThrowIfNegative(keptFiles);
        FilePath = System.IO.Path.Combine(System.IO.Path.GetFullPath(folder), fileName);
        MaxBytes = maxBytes;
        KeptFiles = keptFiles;
        this.utcNow = utcNow ?? (static () => DateTime.UtcNow);
        flushTicks = (long)(kFlushInterval.TotalSeconds * Stopwatch.Frequency);
        lock (gate)
        {
            try
            {
                // The data folder may hold private files beside the log: a folder made here is the owner's only.
                PrivateFolder.Create(System.IO.Path.GetDirectoryName(FilePath)!);
                Open(FileMode.Append);
                if (size >= MaxBytes)
                {
                    Rotate();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Fail(e);
            }
        }
    }

    /// <summary>The full path of the current file.</summary>
    public string FilePath { get; }

    /// <summary>The size the current file never passes (a single line longer than it is cut).</summary>
    public long MaxBytes { get; }

    /// <summary>How many rotated copies are kept beside the current file.</summary>
    public int KeptFiles { get; }

    /// <summary>False once the file could not be written; the log then drops its lines.</summary>
    public bool IsWorking
    {
        get
        {
            lock (gate)
            {
                return writer is not null;
            }
        }
    }

    /// <summary>The path of rotated copy <paramref name="n"/> (1 is the newest).</summary>
    public string RotatedPath(int n) => FilePath + "." + n.ToString(CultureInfo.InvariantCulture);

    public void Write(LogLevel level, string text, Exception? exception)
    {
        text ??= string.Empty;
        string? detail = exception?.ToString();
        lock (gate)
        {
            if (writer is null)
            {
                return;
            }

            try
            {
                WriteLine(level, text, detail);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Fail(e);
            }
        }
    }

    public void Flush()
    {
        lock (gate)
        {
            try
            {
                FlushNow();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Fail(e);
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            try
            {
                FlushNow();
                writer?.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Fail(e);
            }

            writer = null;
        }
    }

    private void WriteLine(LogLevel level, string text, string? detail)
    {
        // Keep every line within the cap: at most four bytes a character in UTF-8.
        long room = (MaxBytes - kPrefixLength - 16) / 4;
        if (text.Length + (detail?.Length + 2 ?? 0) > room)
        {
            detail = null;
            if (text.Length > room)
            {
                text = text.Substring(0, (int)room);
            }
        }

        long bytes = kPrefixLength + kUtf8.GetByteCount(text) + 1;
        if (detail is not null)
        {
            bytes += 2 + kUtf8.GetByteCount(detail);
        }

        if (size > 0 && size + bytes > MaxBytes)
        {
            Rotate();
        }

        StreamWriter w = writer!;
        Span<char> stamp = stackalloc char[32];
        utcNow().ToUniversalTime().TryFormat(stamp, out int written, kTimeFormat, CultureInfo.InvariantCulture);
        w.Write(stamp[..written]);
        w.Write(level switch
        {
            LogLevel.Error => " ERROR ",
            LogLevel.Warning => " WARN  ",
            _ => " INFO  ",
        });
        w.Write(text);
        if (detail is not null)
        {
            w.Write(": ");
            w.Write(detail);
        }

        w.Write('\n');
        size += bytes;
        if (level == LogLevel.Error || Stopwatch.GetTimestamp() - lastFlush >= flushTicks)
        {
            FlushNow();
        }
    }

    private void FlushNow()
    {
        writer?.Flush();
        lastFlush = Stopwatch.GetTimestamp();
    }

    private void Rotate()
    {
        writer?.Dispose();
        writer = null;
        if (KeptFiles == 0)
        {
            File.Delete(FilePath);
        }
        else
        {
            for (int n = KeptFiles; n >= 1; n--)
            {
                string from = n == 1 ? FilePath : RotatedPath(n - 1);
                if (File.Exists(from))
                {
                    File.Move(from, RotatedPath(n), overwrite: true);
                }
            }
        }

        Open(FileMode.Create);
    }

    private void Open(FileMode mode)
    {
        var stream = new FileStream(FilePath, mode, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        writer = new StreamWriter(stream, kUtf8, 16 * 1024) { AutoFlush = false };
        size = stream.Length;
        lastFlush = Stopwatch.GetTimestamp();
    }

    private void Fail(Exception e)
    {
        StreamWriter? broken = writer;
        writer = null;
        try
        {
            broken?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The handle is gone either way.
        }

        // The log must never take the game down; say so once where a person may see it.
        Console.Error.WriteLine("The log file '" + FilePath + "' cannot be written: " + e.Message);
    }
}
