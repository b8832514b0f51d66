using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// The main menu's "More from the maker": shown only when the settings name a real page (an https
/// address outside the names kept for examples), and saying so on the screen when the page cannot
/// be opened, rather than doing nothing.
/// </summary>
public class MakerPageButton : Component
{
    /// <summary>The line that tells the player the page did not open.</summary>
    public UiText? failed;

    public override void begin()
    {
        if (failed is not null) failed.Enabled = false;
        if (!StoreLinks.IsRealPage(Host, StoreLinks.MakerPageKey)) Object.SetActive(false);
    }

    /// <summary>Bound to the button.</summary>
    public void Open()
    {
        bool opened = StoreLinks.Open(Host, StoreLinks.MakerPageKey);
        if (failed is not null) failed.Enabled = !opened;
    }
}
