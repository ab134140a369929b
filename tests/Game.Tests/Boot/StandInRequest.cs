namespace Zorbalix.Game.Tests.Boot;

/// <summary>What the stand-in saw of one request; <paramref name="BodyProblem"/> says why a statistics body was refused.</summary>
public sealed record StandInRequest(string Method, string Path, string? CacheControl, string? Expires, string? ContentType, string Body, string? BodyProblem = null);
