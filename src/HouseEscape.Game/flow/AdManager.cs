using HouseEscape.Game.Ads;
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// Keeps one rewarded video loaded and shows it at fixed moments (captures; locks in ghost mode).
/// Nothing is granted for watching: the reward is only logged. A failed load is not retried
/// until the next scene start.
/// </summary>
public class AdManager : Component
{
    /// <summary>The app's identifier with the network, from the settings.</summary>
    [NotSceneSet] public string APP_ID = "";

    /// <summary>The network's shared rewarded-video object, taken at begin.</summary>
    [NotSceneSet] public IRewardedVideo? rewardAd;

    public override void begin()
    {
        APP_ID = Host.Settings.Get(AdProviders.AppIdKey);
        var network = AdProviders.GetOrInstall(Host);
        network.Initialize(APP_ID);
        network.InitializeMediation();
        rewardAd = network.RewardedVideo;
        rewardAd.Loaded += HandleLoaded;
        rewardAd.FailedToLoad += HandleFailedToLoad;
        rewardAd.Opening += HandleOpening;
        rewardAd.Started += HandleStarted;
        rewardAd.Rewarded += HandleRewarded;
        rewardAd.Closed += HandleClosed;
        rewardAd.LeftApplication += HandleLeftApplication;
        RequestRewardedAd();
    }

    public void RequestRewardedAd()
    {
        var request = AdRequest.CreateDefault();
        Scenery.Require(rewardAd).Load(request, Host.Settings.Get(AdProviders.RewardedUnitKey));
    }

    /// <summary>Shows the loaded video, if there is one, and returns at once; the game does not wait.</summary>
    public void DisplayRewardedAd()
    {
        // Before begin there is nothing to show; a capture or a lock must go on regardless.
        if (rewardAd is null) return;
        Scene.Guard(this, nameof(DisplayRewardedAd), static c =>
        {
            var ad = ((AdManager)c).rewardAd!;
            if (ad.IsLoaded()) ad.Show();
        });
    }

    private void HandleLoaded(object? sender, EventArgs e)
    {
        if (Gone()) return;
        Host.Log.Debug("Rewarded video loaded");
    }

    private void HandleFailedToLoad(object? sender, AdFailedEventArgs e)
    {
        if (Gone()) return;
        Host.Log.Debug($"Rewarded video failed to load: {e.Message}");
    }

    private void HandleOpening(object? sender, EventArgs e)
    {
        if (Gone()) return;
        Host.Log.Debug("Rewarded video opening");
    }

    private void HandleStarted(object? sender, EventArgs e)
    {
        if (Gone()) return;
        Host.Log.Debug("Rewarded video started");
    }

    private void HandleRewarded(object? sender, AdRewardEventArgs e)
    {
        if (Gone()) return;
        Host.Log.Debug($"Rewarded video rewarded: {e.Amount} {e.Type}");
    }

    private void HandleClosed(object? sender, EventArgs e)
    {
        if (Gone()) return;
        Host.Log.Debug("Rewarded video closed");
        RequestRewardedAd();
    }

    private void HandleLeftApplication(object? sender, EventArgs e)
    {
        if (Gone()) return;
        Host.Log.Debug("Rewarded video left the application");
    }

    /// <summary>
    /// The video object outlives scenes; a manager of a scene that has gone lets go of it the
    /// first time it hears from it, so a reload does not stack handlers or double the loads.
    /// </summary>
    private bool Gone()
    {
        if (!IsDestroyed && IsAttached && Scene.IsRunning) return false;
        var v = rewardAd;
        if (v is not null)
        {
            v.Loaded -= HandleLoaded;
            v.FailedToLoad -= HandleFailedToLoad;
            v.Opening -= HandleOpening;
            v.Started -= HandleStarted;
            v.Rewarded -= HandleRewarded;
            v.Closed -= HandleClosed;
            v.LeftApplication -= HandleLeftApplication;
        }
        return true;
    }
}
