using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>Sets "Open1" on an animation controller; for a button or an animation event.</summary>
public class OpenDoor : Component
{
    public void OpenDoorAnim1(AnimController anim) => anim.SetBool("Open1", true);
}
