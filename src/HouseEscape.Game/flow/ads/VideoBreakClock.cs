using HouseEscape.Game.Ads;
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// Drives the video break's load delay and countdown every frame on real time, so they also run
/// while the game is paused. The break puts one on an object of its own in the current scene,
/// apart from the card, which is hidden most of the time.
/// </summary>
public class VideoBreakClock : Component
{
    [NotSceneSet] internal VideoBreakVideo? video;

    public override void tick() => video?.Advance(this, Host.Time.UnscaledDeltaTime);
}
