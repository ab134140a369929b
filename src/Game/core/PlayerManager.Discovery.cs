namespace Zorbalix.Game;

public partial class PlayerManager
{
    /// <summary>
    /// The discovery of the next droid level: counts it, preloads the model after it, keeps the best level ever
    /// and announces the change, which the celebration hears. The voyage's fuel and orb rewards come with the voyage.
    /// </summary>
    public void AddLastDroidDiscover()
    {
        CurrentLastDroidDiscovered += 1;
        int level = CurrentLastDroidDiscovered;
        BoardServices.Slot.Answer.StartLoadingDroidResource(level + 1);
        if (level > LastDroidDiscovered)
        {
            LastDroidDiscovered = level;
        }

        SavePlayerData();
        if (UpdateManager.IsReady)
        {
            EventsManager.CastChangeLastDroidDiscovered();
        }
    }
}
