/*
 * Answers the game's ad calls in tests without a real network. Initialisation is written to a list
 * as strings, and the single video changes state when a test tells it to. Load just records the
 * request, so the test answers with CompleteLoad or FailLoad, and plays the rest with Show, Reward
 * and Close.
 */
using HouseEscape.Game.Ads;

namespace HouseEscape.Game.Tests.Flow;

/// <summary>An advertising network that loads, fails and plays on command, and records what it was asked.</summary>
public sealed class TestAdNetwork : IAdNetwork
{
    public TestVideo Video { get; } = new();
    public IRewardedVideo RewardedVideo => Video;
    public List<string> Calls { get; } = new();

    public void Initialize(string appId) => Calls.Add("init:" + appId);
    public void InitializeMediation() => Calls.Add("mediation");

    public sealed class TestVideo : RewardedVideoBase
    {
        public List<string> LoadedUnits { get; } = new();
        public List<AdRequest> Requests { get; } = new();
        public int Shows { get; private set; }
        public bool Ready { get; private set; }

        public override void Load(AdRequest request, string adUnitId)
        {
            Requests.Add(request);
            LoadedUnits.Add(adUnitId);
        }

        public override bool IsLoaded() => Ready;

        public override void Show()
        {
            Shows++;
            // Cleared before the events go out, so a handler that asks IsLoaded during the opening
            // already sees the video as used up.
            Ready = false;
            RaiseOpening();
            RaiseStarted();
        }

        public void CompleteLoad()
        {
            Ready = true;
            RaiseLoaded();
        }

        public void FailLoad(string message) => RaiseFailedToLoad(message);
        public void Reward() => RaiseRewarded("coins", 3);
        public void Close() => RaiseClosed();
        public void LeaveApplication() => RaiseLeftApplication();
    }
}
