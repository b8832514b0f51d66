using HouseEscape.Host;

namespace HouseEscape.Game.Ads;

/// <summary>
/// Chooses the advertising network from the settings and keeps it as a host service, so that
/// every scene's <c>AdManager</c> talks to the same one. The program may set its own instead.
/// </summary>
public static class AdProviders
{
    public const string ProviderKey = "adProvider";
    public const string AppIdKey = "adAppId";
    public const string RewardedUnitKey = "adRewardedUnitId";
    public const string LoadSecondsKey = "adLoadSeconds";
    public const string BreakSecondsKey = "adBreakSeconds";

    // What a player would sit through: a break of days would hold the game for good.
    public const float MaxLoadSeconds = 60f;
    public const float MaxBreakSeconds = 300f;

    public const string VideoBreak = "videobreak";
    public const string Off = "off";

    /// <summary>A new network of the kind the settings name ("videobreak" when they name none).</summary>
    public static IAdNetwork Create(GameHost host)
    {
        var name = host.Settings.Get(ProviderKey, VideoBreak).Trim().ToLowerInvariant();
        switch (name)
        {
            case VideoBreak:
                return new VideoBreakNetwork(host,
                    Seconds(host, LoadSecondsKey, VideoBreakNetwork.DefaultLoadSeconds, MaxLoadSeconds),
                    Seconds(host, BreakSecondsKey, VideoBreakNetwork.DefaultBreakSeconds, MaxBreakSeconds));
            case Off:
                return new OffAdNetwork();
            default:
                host.Log.Warning($"Unknown {ProviderKey} '{name}'; advertising is off.");
                return new OffAdNetwork();
        }
    }

    public static IAdNetwork Install(GameHost host)
    {
        var network = Create(host);
        host.SetService(network);
        return network;
    }

    public static IAdNetwork GetOrInstall(GameHost host) => host.GetService<IAdNetwork>() ?? Install(host);

    private static float Seconds(GameHost host, string key, float fallback, float max)
    {
        var text = host.Settings[key];
        if (text is null) return fallback;
        if (float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) && v >= 0 && v <= max)
            return v;
        var shown = text.Length <= 40 ? text : text[..40] + "...";
        host.Log.Warning($"Setting {key} '{shown}' is not a number of seconds from 0 to {max}; using {fallback}.");
        return fallback;
    }
}
