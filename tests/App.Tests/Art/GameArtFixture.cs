using Zorbalix.App.Art;

namespace Zorbalix.App.Tests.Art;

/// <summary>Builds the art once for the tests that only read it.</summary>
public sealed class GameArtFixture
{
    public GameArtSet Art { get; } = GameArt.Build();
}
