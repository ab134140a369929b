namespace Zorbalix.Game;

/// <summary>The player record.</summary>
public partial class PlayerManager
{
    public static PlayerManager Instance { get; set; } = new();

    public float ProgressionEconomy;
}
