namespace Zorbalix.Game;

/// <summary>The merge board as the core sees it; the game screen installs itself here.</summary>
public static class BoardServices
{
    public static IBoardServices Current { get; set; } = new NullBoardServices();
}
