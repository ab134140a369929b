/*
 * Stands in for five shell services at once, so that calls to different services land in one log
 * in the order they happened. Each logging method turns its call into a short text and passes it
 * to Write, which appends it and then tells the observer. The settable properties are the answers
 * a test prepares; apart from Close, no method changes them.
 */
using System;
using System.Globalization;

namespace Zorbalix.Game.Tests.UI;

/// <summary>Statistics, monetisation, features, top bar and quick menu that write what they are asked into one log.</summary>
public sealed class FakeShellServices : IMenuStatistics, IMenuMonetisation, IMenuFeatures, IPanelTopBar, IQuickMenu
{
    private readonly ShellLog log;

    public FakeShellServices(ShellLog log) => this.log = log;

    /// <summary>Called as each logged call happens, so a test can take the state of the moment.</summary>
    public Action<string>? Observe { get; set; }

    public bool IsShowingAd { get; set; }

    public bool IsStoreInitialised { get; set; } = true;

    public bool IsOfferShowing { get; set; }

    public bool OfferShows { get; set; } = true;

    public bool IsUfoRunning { get; set; }

    public bool IsOverchargeActive { get; set; }

    public int PassedDaysSinceLastCollection { get; set; }

    public bool IsOpen { get; set; }

    public void Inc(string key) => Write("Inc " + key);

    /// <summary>
    /// Invariant culture and at most three decimals keep the text equal on every machine: 0.4 gives
    /// "0.4" and 500 gives "500".
    /// </summary>
    public void Sum(string key, float value) => Write("Sum " + key + " " + value.ToString("0.###", CultureInfo.InvariantCulture));

    public void Histogram(string key, float value) => Write("Histogram " + key + " " + value.ToString("0.###", CultureInfo.InvariantCulture));

    public void Avg(string key, float value) => Write("Avg " + key + " " + value.ToString("0.###", CultureInfo.InvariantCulture));

    public void SendStatsAsPost() => Write("SendStats");

    public void AdView(int state) => Write("AdView " + state.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The attempt is logged even when OfferShows makes it fail, and IsOfferShowing stays as the
    /// test set it.
    /// </summary>
    public bool TryShowIdleOffer()
    {
        Write("IdleOffer");
        return OfferShows;
    }

    public void CheckNotificationSuccessList() => Write("NotificationsCounted");

    public void CleanExitNotifications() => Write("NotificationsCancelled");

    public void CallExitNotifications() => Write("NotificationsScheduled");

    public void MarkButtonForHide(int ctaId) => Write("CtaHide " + ctaId.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The score is left out of the entry, so a test sees only which button was bumped.
    /// </summary>
    public void BumpButtonScore(int ctaId, float score) => Write("CtaBump " + ctaId.ToString(CultureInfo.InvariantCulture));

    public void StartOfflineRewardRobots() => Write("OfflineDroids");

    public void SetupOfflineEarnings(double awaySeconds) => Write("OfflineSetup " + Math.Round(awaySeconds).ToString(CultureInfo.InvariantCulture));

    public void PayOfflineEarnings() => Write("OfflinePaid");

    public void CoinsOnTop() => Write("CoinsOnTop");

    public void CoinsOnBottom() => Write("CoinsOnBottom");

    public void Close()
    {
        // Written before the flag changes, so an observer still finds the menu open.
        Write("QuickMenuClosed");
        IsOpen = false;
    }

    private void Write(string entry)
    {
        // The entry is added first, so an observer that reads the log finds its own call as the
        // last entry.
        log.Add(entry);
        Observe?.Invoke(entry);
    }
}
