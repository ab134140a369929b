namespace Zorbalix.Game;

/// <summary>What a daily quest counts.</summary>
public enum QuestRequirement
{
    Merge = 0,
    Ads = 1,
    Purchase = 2,
    PurchaseMini = 3,
    PurchaseMax = 4,
    UFO = 5,
    Droid = 6,
}
