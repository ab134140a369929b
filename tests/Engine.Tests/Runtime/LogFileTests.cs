/*
 * Checks LogFile against real files: line format, folder permissions, flushing, rotation by size
 * and behaviour when the folder cannot be made. Each test gets its own folder path, which LogFile
 * or the test creates and Dispose removes. Most tests close the log before reading, so buffered
 * lines are on disk by then; those that read while it is open go through ReadShared.
 */
using System;
using System.IO;
using System.Linq;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.Tests.Runtime;

public sealed class LogFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "logfile-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The field only builds a path, so the folder may not exist if a test stopped early.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A fixed clock with one-digit month, minute and second, so missing zero padding would show.
    /// </summary>
    private static DateTime At => new(2024, 1, 31, 22, 5, 9, 250, DateTimeKind.Utc);

    [Fact]
    public void Write_Lines_AreTimestampedInvariantAndKeepTheException()
    {
        using (var log = new LogFile(folder, "game.log", utcNow: static () => At))
        {
            log.Write(LogLevel.Info, "started", null);
            log.Write(LogLevel.Error, "hook failed", new InvalidOperationException("boom"));
        }

        string[] lines = File.ReadAllLines(Path.Combine(folder, "game.log"));
        Assert.Equal("2024-01-31T22:05:09.250Z INFO  started", lines[0]);
        Assert.StartsWith("2024-01-31T22:05:09.250Z ERROR hook failed: System.InvalidOperationException: boom", lines[1]);
    }

    [Fact]
    public void Open_MissingFolder_IsCreatedForTheOwnerOnly()
    {
        using var log = new LogFile(Path.Combine(folder, "data"), "game.log");

        Assert.True(File.Exists(log.FilePath));
        // File.GetUnixFileMode is not supported on Windows, so the owner-only mode (0700) is
        // checked elsewhere only.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.Combine(folder, "data")));
        }
    }

    [Fact]
    public void Write_ErrorLine_ReachesTheDiskBeforeAnyFlush()
    {
        using var log = new LogFile(folder, "game.log");
        log.Write(LogLevel.Info, "buffered", null);
        log.Write(LogLevel.Error, "urgent", null);

        // Read while the log is still open: the error pushes out the buffered info line before it
        // as well.
        string text = ReadShared(log.FilePath);
        Assert.Contains("buffered", text, StringComparison.Ordinal);
        Assert.Contains("urgent", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Write_PastTheCap_RotatesAndKeepsOnlyTheNewestCopies()
    {
        const long cap = 4096;
        // A line takes 31 characters of prefix, 3 digits, a space, 200 x's and a newline, 236
        // bytes in all. So 17 fit under 4096, and three files hold about 51 of the 200.
        string line = new('x', 200);
        using (var log = new LogFile(folder, "game.log", maxBytes: cap, keptFiles: 2))
        {
            for (int i = 0; i < 200; i++)
            {
                log.Write(LogLevel.Info, i.ToString("000", System.Globalization.CultureInfo.InvariantCulture) + " " + line, null);
            }
        }

        string current = Path.Combine(folder, "game.log");
        Assert.Equal(new[] { "game.log", "game.log.1", "game.log.2" }, Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        foreach (string file in Directory.GetFiles(folder))
        {
            Assert.InRange(new FileInfo(file).Length, 1, cap);
        }

        // Oldest copy first, the lines run on without a gap up to the newest; the oldest lines are gone.
        int[] numbers = new[] { current + ".2", current + ".1", current }
            .SelectMany(File.ReadAllLines)
            .Select(l => int.Parse(l.AsSpan(31, 3), provider: System.Globalization.CultureInfo.InvariantCulture))
            .ToArray();
        // The parse above starts at index 31: 24 characters of timestamp, a space, the level
        // padded to five, and a space.
        Assert.Equal(199, numbers[^1]);
        Assert.True(numbers[0] > 0);
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Length), numbers);
    }

    [Fact]
    public void Open_FileAlreadyOverTheCap_RotatesFirst()
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "game.log");
        // 5000 ASCII characters make 5000 bytes, over the 4096 cap before anything is logged. The
        // old content must move to ".1" whole.
        File.WriteAllText(path, new string('o', 5000));

        using (var log = new LogFile(folder, "game.log", maxBytes: 4096, keptFiles: 1))
        {
            log.Write(LogLevel.Warning, "fresh", null);
        }

        Assert.Equal(5000, new FileInfo(path + ".1").Length);
        Assert.EndsWith("WARN  fresh", File.ReadAllText(path).TrimEnd('\n'), StringComparison.Ordinal);
    }

    [Fact]
    public void Write_LineLongerThanTheCap_IsCutToFit()
    {
        using (var log = new LogFile(folder, "game.log", maxBytes: 2048, keptFiles: 1))
        {
            // In UTF-8 'é' takes two bytes, so the text is 10,000 bytes. Cutting to 2048
            // characters would still leave about twice the cap; the limit has to hold in bytes.
            log.Write(LogLevel.Error, new string('é', 5000), new InvalidOperationException("long"));
        }

        Assert.InRange(new FileInfo(Path.Combine(folder, "game.log")).Length, 1, 2048);
    }

    [Fact]
    public void Write_FolderCannotBeCreated_SwitchesTheLogOffWithoutThrowing()
    {
        Directory.CreateDirectory(folder);
        string blocker = Path.Combine(folder, "file");
        // A plain file stands where a parent folder is needed, so creating "sub" beneath it fails.
        File.WriteAllText(blocker, "");

        using var log = new LogFile(Path.Combine(blocker, "sub"), "game.log");
        log.Write(LogLevel.Error, "lost", null);
        log.Flush();

        Assert.False(log.IsWorking);
    }

    private static string ReadShared(string path)
    {
        // The log still has the file open for writing, so this reader must allow shared writes, or
        // Windows would refuse the open.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
