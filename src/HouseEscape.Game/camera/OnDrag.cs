using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// Listens for drags on its UI element and does nothing with them. The host hands pointer events
/// straight to the element's components, so there is nothing to subscribe to.
/// </summary>
public class OnDrag : Component
{
}
