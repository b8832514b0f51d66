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
        return host.OpenUrl(uri.AbsoluteUri);
    }

    /// <summary>
    /// Whether the setting names a page worth a button: an https address whose host is not one of
    /// the names kept for examples and tests (example.com, .test, .invalid, localhost).
    /// </summary>
    public static bool IsRealPage(GameHost host, string settingKey)
    {
        if (!Uri.TryCreate(host.Settings[settingKey], UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps) return false;
        var name = uri.IdnHost.TrimEnd('.').ToLowerInvariant();
        foreach (var reserved in ReservedNames)
            if (name == reserved || name.EndsWith("." + reserved, StringComparison.Ordinal)) return false;
        return true;
    }

    private static readonly string[] ReservedNames = ["example.com", "example.org", "example.net", "example", "test", "invalid", "localhost"];
}
