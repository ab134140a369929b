namespace Zorbalix.Game;

/// <summary>One start-up message: translation keys of its title and bodies, its code, and whether it stops the start.</summary>
public sealed record BootAlert(bool StopApplication, string Title, string Body, string? ErrorCode, string? Body2)
{
    public const string kConnectionError = "ConnectionError";
    public const string kConnectionErrorMsg = "ConnectionErrorMsg";
    public const string kNetworkErrorMsg = "NetworkErrorMsg";
    public const string kDataUpdate = "DataUpdate";
    public const string kConfigError = "Config Error";
}
