namespace Zorbalix.Game.Tests.Layers;

/// <summary>One top-level type naming another; <see cref="Site"/> is the member where it was seen.</summary>
internal readonly record struct TypeReference(string From, string To, string Site);
