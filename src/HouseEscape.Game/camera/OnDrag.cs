using HouseEscape.Host;
using HouseEscape.Host.Ui;

namespace HouseEscape.Game;

/// <summary>
/// Takes the drags of its UI element and does nothing with them. Having a drag handler is what
/// matters: drags that start here stop here instead of reaching the elements above it.
/// </summary>
public class OnDrag : Component
{
    public override void pointerDrag(PointerEventData e) { }
}
