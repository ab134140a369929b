namespace Zorbalix.Engine.Net;

/// <summary>How an HTTP request ended.</summary>
public enum HttpResult
{
    /// <summary>Still running.</summary>
    InProgress = 0,

    /// <summary>No answer: the host could not be reached, the connection broke, or the attempt timed out.</summary>
    ConnectionError = 1,

    /// <summary>The server answered with a status outside 200-299.</summary>
    ProtocolError = 2,

    /// <summary>The server answered but the body could not be read (broken transfer, too large, not text).</summary>
    DataError = 3,

    /// <summary>A 2xx answer whose body was read in full.</summary>
    Success = 4,
}
