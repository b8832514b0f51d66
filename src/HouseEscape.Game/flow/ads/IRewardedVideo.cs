namespace HouseEscape.Game.Ads;

/// <summary>
/// A rewarded video: loaded in advance, shown when asked. Its events are raised on the game's
/// main thread.
/// </summary>
public interface IRewardedVideo
{
    event EventHandler? Loaded;
    event EventHandler<AdFailedEventArgs>? FailedToLoad;
    event EventHandler? Opening;
    event EventHandler? Started;
    event EventHandler<AdRewardEventArgs>? Rewarded;
    event EventHandler? Closed;
    event EventHandler? LeftApplication;

    /// <summary>Starts loading a video for the ad unit; Loaded or FailedToLoad follows.</summary>
    void Load(AdRequest request, string adUnitId);

    bool IsLoaded();

    /// <summary>Shows the loaded video; does nothing when none is loaded.</summary>
    void Show();
}
