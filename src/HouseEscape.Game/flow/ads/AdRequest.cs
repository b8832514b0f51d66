namespace HouseEscape.Game.Ads;

/// <summary>What a load asks the network for. The game only ever sends the default: no targeting, no test devices, no extras.</summary>
public sealed class AdRequest
{
    private AdRequest() { }

    public IReadOnlyList<string> Keywords { get; private init; } = Array.Empty<string>();
    public IReadOnlyList<string> TestDevices { get; private init; } = Array.Empty<string>();
    public IReadOnlyDictionary<string, string> Extras { get; private init; } = new Dictionary<string, string>();

    public static AdRequest CreateDefault() => new();
}
