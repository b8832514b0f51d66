using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>The store addresses the game opens, read from the settings; only https addresses are opened.</summary>
public static class StoreLinks
{
    public const string MakerPageKey = "makerPageUrl";
    public const string StorePageKey = "storePageUrl";

    /// <summary>Opens the address under this settings key; returns false when it is missing or not https.</summary>
    public static bool Open(GameHost host, string settingKey)
    {
        var address = host.Settings[settingKey];
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            host.Log.Warning($"Setting '{settingKey}' is not an https address; nothing opened.");
            return false;
        }
        host.OpenUrl(uri.AbsoluteUri);
        return true;
    }
}
