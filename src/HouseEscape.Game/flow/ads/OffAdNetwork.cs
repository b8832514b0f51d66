/*
 * Answers each load with an immediate failure, so no video is ever ready and the setup calls
 * change nothing.
 */
namespace HouseEscape.Game.Ads;

/// <summary>Advertising switched off: every load fails, as it would offline.</summary>
public sealed class OffAdNetwork : IAdNetwork
{
    public const string FailureMessage = "advertising is off";

    public IRewardedVideo RewardedVideo { get; } = new OffVideo();

    public void Initialize(string appId) { }

    public void InitializeMediation() { }

    private sealed class OffVideo : RewardedVideoBase
    {
        /// <summary>
        /// Raised before Load returns, so a caller has to subscribe to FailedToLoad first.
        /// </summary>
        public override void Load(AdRequest request, string adUnitId) => RaiseFailedToLoad(FailureMessage);
        public override bool IsLoaded() => false;
        public override void Show() { }
    }
}
