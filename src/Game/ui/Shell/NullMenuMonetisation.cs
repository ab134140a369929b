/*
 * Fills the MenuShell.Monetisation slot from the start, so menu code can ask it without checking
 * for a missing service: queries answer false and commands do nothing. Its virtual members let a
 * subclass replace just the answers it needs.
 */
namespace Zorbalix.Game;

/// <summary>No ads, no store, no offers, no notifications, no call-to-action buttons.</summary>
public class NullMenuMonetisation : IMenuMonetisation
{
    public virtual bool IsShowingAd => false;

    public virtual bool IsStoreInitialised => false;

    public virtual bool IsOfferShowing => false;

    public virtual void AdView(int state)
    {
    }

    public virtual bool TryShowIdleOffer() => false;

    public virtual void CheckNotificationSuccessList()
    {
    }

    public virtual void CleanExitNotifications()
    {
    }

    public virtual void CallExitNotifications()
    {
    }

    public virtual void MarkButtonForHide(int ctaId)
    {
    }

    public virtual void BumpButtonScore(int ctaId, float score)
    {
    }
}
