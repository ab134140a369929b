namespace Zorbalix.Game;

/// <summary>The merge board as the core sees it; the game screen installs itself here.</summary>
public static class BoardServices
{
    /// <summary>The installed implementation; <see cref="NullBoardServices"/> until one is installed.</summary>
    public static ServiceSlot<IBoardServices> Slot { get; } = new(new NullBoardServices());
}
