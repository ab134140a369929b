namespace Zorbalix.Game;

/// <summary>First-time-user steps; 6 to 10 (droid levels 3 to 7) have no names and are used as numbers.</summary>
public enum FTUEStep
{
    None = 0,
    StartLoading = 1,
    EndLoading = 2,
    StartInit = 3,
    EndInit = 4,
    StepFirst = 5,
    StepLast = 11,
}
