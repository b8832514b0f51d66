using HouseEscape.Host;

namespace HouseEscape.Game.Ads;

/// <summary>
/// The desktop game's own rewarded video: a "video break" card over the game with a countdown.
/// It makes no network call; a load completes after a short delay of real time.
/// </summary>
public sealed class VideoBreakNetwork : IAdNetwork
{
    public const float DefaultLoadSeconds = 2f;
    public const float DefaultBreakSeconds = 5f;

    private readonly VideoBreakVideo video;

    public VideoBreakNetwork(GameHost host, float loadSeconds = DefaultLoadSeconds, float breakSeconds = DefaultBreakSeconds)
    {
        video = new VideoBreakVideo(host, loadSeconds, breakSeconds);
    }

    public IRewardedVideo RewardedVideo => video;

    public string AppId { get; private set; } = "";

    public void Initialize(string appId) => AppId = appId;

    public void InitializeMediation() { }
}
