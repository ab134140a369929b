namespace Zorbalix.Game;

/// <summary>No offer panels: every purchase completes at once.</summary>
public class NullDroidOfferPanels : IDroidOfferPanels
{
    public virtual bool OpenMultiply(int idDroid, int factor, DroidBase droidBaseToSpawnIn, BasePlayerState baseState, bool main) => false;

    public virtual bool OpenUpgrade(int idDroid, int target, DroidBase droidBaseToSpawnIn, BasePlayerState baseState, bool main) => false;
}
