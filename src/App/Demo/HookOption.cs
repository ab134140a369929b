using System;

namespace Zorbalix.App.Demo;

/// <summary>The value that follows a test hook's option on the command line.</summary>
internal static class HookOption
{
    /// <summary>The value after <paramref name="option"/>, or null when the option is not given.</summary>
    /// <exception cref="ArgumentException">The option is the last argument; the message says it needs <paramref name="what"/>.</exception>
    public static string? Value(string[] args, string option, string what)
    {
        int at = Array.IndexOf(args, option);
        if (at < 0)
        {
            return null;
        }

        return at + 1 < args.Length ? args[at + 1] : throw new ArgumentException(option + " needs " + what + ".");
    }
}
