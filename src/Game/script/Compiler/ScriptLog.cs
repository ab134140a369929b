namespace Compiler;

/// <summary>The one place where the language writes to the game's error slot.</summary>
internal static class ScriptLog
{
    public static void Error(string text) => Zorbalix.Game.Utils.LogError(text);

    public static void Warning(string text) => Zorbalix.Game.Utils.LogWarning(text);
}
