namespace Zorbalix.Game;

/// <summary>What the economy asks of the multiply and upgrade offers after a coin purchase.</summary>
public interface IDroidOfferPanels
{
    /// <summary>Offers <paramref name="factor"/> boxed copies instead of one droid; false when no panel opened.</summary>
    bool OpenMultiply(int idDroid, int factor, DroidBase droidBaseToSpawnIn, BasePlayerState baseState, bool main);

    /// <summary>Offers the droid of <paramref name="target"/> instead; false when no panel opened.</summary>
    bool OpenUpgrade(int idDroid, int target, DroidBase droidBaseToSpawnIn, BasePlayerState baseState, bool main);
}
