using System;
using System.Collections.Generic;
using System.IO;

namespace Zorbalix.Engine.Persistence;

/// <summary>Finds the folder that holds the preference files.</summary>
public static class PreferenceLocation
{
    /// <summary>The command-line option that points the data folder elsewhere: <c>--data-dir PATH</c>.</summary>
    public const string CommandLineOption = "--data-dir";

    /// <summary>The environment setting that points the data folder elsewhere.</summary>
    public const string EnvironmentVariable = "ZORBALIX_DATA_DIR";

    /// <summary>
    /// The data folder: the command-line option, else the environment setting, else the user's data home
    /// (XDG data home on Linux, the application-data folder elsewhere) with <paramref name="applicationFolder"/> appended.
    /// </summary>
    public static string Resolve(string applicationFolder, IReadOnlyList<string>? arguments = null, Func<string, string?>? environment = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(applicationFolder);
        environment ??= Environment.GetEnvironmentVariable;
        if (arguments is not null)
        {
            for (int i = 0; i < arguments.Count; i++)
            {
                string arg = arguments[i];
                if (arg == CommandLineOption)
                {
                    if (i + 1 >= arguments.Count || arguments[i + 1].Length == 0)
                    {
                        throw new ArgumentException($"{CommandLineOption} needs a folder.", nameof(arguments));
                    }
                    return Path.GetFullPath(arguments[i + 1]);
                }
                if (arg.StartsWith(CommandLineOption + "=", StringComparison.Ordinal))
                {
                    string value = arg.Substring(CommandLineOption.Length + 1);
                    if (value.Length == 0)
                    {
                        throw new ArgumentException($"{CommandLineOption} needs a folder.", nameof(arguments));
                    }
                    return Path.GetFullPath(value);
                }
            }
        }
        string? configured = environment(EnvironmentVariable);
        if (!string.IsNullOrEmpty(configured))
        {
            return Path.GetFullPath(configured);
        }
        return Path.Combine(UserDataHome(environment), applicationFolder);
    }

    /// <summary>
    /// Creates <paramref name="folder"/> when it is absent, readable by its owner only on Unix (0700): the saved game,
    /// its secret and the log are the player's alone. A folder that exists is left as it is. Every writer of the data
    /// folder creates it through here, so whichever runs first makes it private.
    /// </summary>
    public static void CreateFolder(string folder) => Runtime.PrivateFolder.Create(folder);

    private static string UserDataHome(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
        }
        string? xdg = environment("XDG_DATA_HOME");
        // The XDG rules ignore a relative data home.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return xdg;
        }
        string home = environment("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share");
    }
}
