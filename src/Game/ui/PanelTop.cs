using Zorbalix.Engine.UI;

namespace Zorbalix.Game;

/// <summary>The top bar: coin, gem, level and name displays and the level progress bar.</summary>
public sealed class PanelTop : SingletonBehaviour<PanelTop>
{
    /// <summary>The coin figure of the main screen.</summary>
    public Label? labTopCoins;

    /// <summary>The coin figure shown while a panel covers the screen; always the same balance.</summary>
    public Label? labTopGold;

    public Label? labGems;

    public Label? labLevel;

    public Label? labName;

    /// <summary>Progress towards the next level, 0 to 1.</summary>
    public Slider? progressLevel;

    protected override void Awake() => InitializeInstance(this);
}
