using System;
using System.IO;

namespace Zorbalix.Engine.Runtime;

/// <summary>Makes folders that only their owner may read: the data folder holds the saved game, its secret and the log.</summary>
public static class PrivateFolder
{
    /// <summary>Creates <paramref name="folder"/> when it is absent, owner-only on Unix (0700); a folder that exists is left as it is.</summary>
    public static void Create(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        if (Directory.Exists(folder))
        {
            return;
        }

        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
        }
        else
        {
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
