namespace Zorbalix.Game;

/// <summary>What the panel shell and the menu director ask of the ads, offers, notifications and call-to-action buttons.</summary>
public interface IMenuMonetisation
{
    /// <summary>A rewarded video plays now.</summary>
    bool IsShowingAd { get; }

    /// <summary>Reports the state of a video view ("ad_view"); -1 when the game quits during one.</summary>
    void AdView(int state);

    /// <summary>The in-app store has finished starting.</summary>
    bool IsStoreInitialised { get; }

    /// <summary>An offer popup shows.</summary>
    bool IsOfferShowing { get; }

    /// <summary>
    /// Offers the idle player a timed offer: the offer configurations in table order, skipping the welcome-gems
    /// offer and those without a call-to-action type, each asked to show (no buy action, not forced), until one
    /// shows. True when one showed.
    /// </summary>
    bool TryShowIdleOffer();

    /// <summary>Counts the notifications delivered while away.</summary>
    void CheckNotificationSuccessList();

    /// <summary>Cancels every pending notification.</summary>
    void CleanExitNotifications();

    /// <summary>Schedules the notifications for the time away.</summary>
    void CallExitNotifications();

    /// <summary>Marks a call-to-action button for hiding.</summary>
    void MarkButtonForHide(int ctaId);

    /// <summary>Raises a call-to-action button's score.</summary>
    void BumpButtonScore(int ctaId, float score);
}
