namespace HouseEscape.Game.Ads;

/// <summary>The advertising network the game talks to: set up once per scene, one shared rewarded-video object.</summary>
public interface IAdNetwork
{
    /// <summary>Sets the network up with the app's identifier.</summary>
    void Initialize(string appId);

    /// <summary>Sets up the adapter that lets a second network fill requests.</summary>
    void InitializeMediation();

    /// <summary>The one rewarded-video object, shared by every caller and every scene.</summary>
    IRewardedVideo RewardedVideo { get; }
}
