/*
 * Holds the events of a rewarded video with a protected raiser for each, since C# lets only the
 * declaring class invoke an event. Subclasses supply Load, IsLoaded and Show and call the raisers
 * as their state changes. Handlers run inside the raising call, on its thread, so a subclass
 * should update its state before it raises.
 */
namespace HouseEscape.Game.Ads;

/// <summary>The events of a rewarded video, with the raising that every provider shares.</summary>
public abstract class RewardedVideoBase : IRewardedVideo
{
    public event EventHandler? Loaded;
    public event EventHandler<AdFailedEventArgs>? FailedToLoad;
    public event EventHandler? Opening;
    public event EventHandler? Started;
    public event EventHandler<AdRewardEventArgs>? Rewarded;
    public event EventHandler? Closed;
    public event EventHandler? LeftApplication;

    public abstract void Load(AdRequest request, string adUnitId);
    public abstract bool IsLoaded();
    public abstract void Show();

    /// <summary>
    /// With no subscriber the event is null and raising it does nothing.
    /// </summary>
    protected void RaiseLoaded() => Loaded?.Invoke(this, EventArgs.Empty);
    protected void RaiseFailedToLoad(string message) => FailedToLoad?.Invoke(this, new AdFailedEventArgs(message));
    protected void RaiseOpening() => Opening?.Invoke(this, EventArgs.Empty);
    protected void RaiseStarted() => Started?.Invoke(this, EventArgs.Empty);
    protected void RaiseRewarded(string type, double amount) => Rewarded?.Invoke(this, new AdRewardEventArgs(type, amount));
    protected void RaiseClosed() => Closed?.Invoke(this, EventArgs.Empty);
    protected void RaiseLeftApplication() => LeftApplication?.Invoke(this, EventArgs.Empty);
}
