namespace Zorbalix.Game;

/// <summary>General helpers and the error slot. The slot keeps only the first error until an upload clears it.</summary>
public static class Utils
{
    private const int kDefaultKeyLength = 48;

    /// <summary>The first error recorded since the slot was last cleared; null when none.</summary>
    public static string? FirstErrorText { get; private set; }

    public static string? FirstErrorKey { get; private set; }

    public static void Log(string text)
    {
    }

    public static void LogWarning(string text)
    {
    }

    public static void LogError(string text, string? key = null)
    {
        if (FirstErrorText is not null)
        {
            return;
        }

        FirstErrorText = text;
        FirstErrorKey = key ?? (text.Length > kDefaultKeyLength ? text[..kDefaultKeyLength] : text);
    }

    public static void ClearErrorSlot()
    {
        FirstErrorText = null;
        FirstErrorKey = null;
    }
}
