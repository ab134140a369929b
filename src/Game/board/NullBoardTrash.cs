using System.Numerics;

namespace Zorbalix.Game;

/// <summary>No trash can (nothing lies on it) and no overcharge.</summary>
public class NullBoardTrash : IBoardTrash
{
    public virtual bool OverchargeActive => false;

    public virtual bool ContainsScreenPoint(Vector2 screen) => false;

    public virtual void HideTrashAfterSell()
    {
    }
}
