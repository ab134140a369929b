namespace Zorbalix.App.Art;

/// <summary>The pattern painted on a planet's disc.</summary>
public enum PlanetSurface
{
    Continents,
    Craters,
    Bands,
    Lava,
    Crystals,
}
