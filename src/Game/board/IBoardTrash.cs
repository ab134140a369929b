using System.Numerics;

namespace Zorbalix.Game;

/// <summary>What the board asks of the trash can and the generators.</summary>
public interface IBoardTrash
{
    /// <summary>True when the screen point lies on the trash can.</summary>
    bool ContainsScreenPoint(Vector2 screen);

    /// <summary>The trash can's reaction after a sale.</summary>
    void HideTrashAfterSell();

    /// <summary>True while a generator overcharge runs.</summary>
    bool OverchargeActive { get; }
}
