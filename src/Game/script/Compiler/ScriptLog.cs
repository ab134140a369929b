namespace Compiler;

/// <summary>The one place where the language writes to the game's error slot.</summary>
internal static class ScriptLog
{
    public static void Error(string text) => Zorbalix.Game.Utils.LogError(text);

    /// <summary>An error with the exception behind it: the slot gets the text, the log the exception too.</summary>
    public static void Error(string text, System.Exception cause) => Zorbalix.Game.Utils.LogError(text, null, cause);

    public static void Warning(string text) => Zorbalix.Game.Utils.LogWarning(text);
}
