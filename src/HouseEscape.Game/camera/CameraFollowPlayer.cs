using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>A camera rig that sits on a point of the player, faces the player's heading and follows the player's activity.</summary>
public class CameraFollowPlayer : Component
{
    public SceneObject? player;
    public SceneObject? camera;
    [SceneSet] internal SceneObject? pointToFollow = null;

    public override void physicsTick()
    {
        var cam = camera!;
        var body = player!;
        cam.Transform.Position = Scenery.Require(pointToFollow).Transform.Position;
        // The camera keeps its own pitch and takes the player's heading.
        cam.Transform.EulerAngles = new Vector3(cam.Transform.EulerAngles.X, body.Transform.EulerAngles.Y, 0f);
        if (body.ActiveInHierarchy && !cam.ActiveInHierarchy) cam.SetActive(true);
        else if (!body.ActiveInHierarchy && cam.ActiveInHierarchy) cam.SetActive(false);
    }
}
