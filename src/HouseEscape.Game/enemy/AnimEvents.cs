using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// Receives the animation events of the enemy's clips (look-behind, door opening, capture) and
/// turns them into the enemy's state, the player's death and the game-over screen.
/// </summary>
public class AnimEvents : Component
{
    public FollowPlayerAI? followPlayer;
    public Character_movement? player;
    public SceneObject? wraithStartPoint;
    public NextDirection? nextDir;
    public LookBehind? lookBehindScript;
    public NavAgent? enemyAgent;
    public MenuManager? menuManagerScript;

    /// <summary>Set by the sanity meter on the last capture; the capture's end then opens the game-over screen.</summary>
    public bool theEnd;

    /// <summary>Capture clip: the player is taken.</summary>
    public void PlayerFade()
    {
        player!.Die();
        followPlayer!.zone_catch = false;
        followPlayer.canSeeYou = false;
    }

    /// <summary>End of a capture clip: back to the start point, or the game-over screen after the last capture.</summary>
    public void AnimComplete()
    {
        if (theEnd)
        {
            menuManagerScript!.OpenGameOverCanvas();
            return;
        }
        followPlayer!.camWraith!.Enabled = false;
        followPlayer.Transform.Position = wraithStartPoint!.Transform.Position;
        EnemyAgent.isStopped = false;
        followPlayer.checkLastLocation = false;
        // A capture can cut the door clip short before it lets the enemy go: a passage left open
        // here would hold it at its start point for good.
        followPlayer.open_door = false;
        followPlayer.tempDestination = null;
        // The resume waypoint becomes the current one: otherwise a capture inside its volume (the
        // start point lies in one) sends no enter and no stay hands the enemy on, and the route ends.
        nextDir!.Enabled = true;
        followPlayer.nextDir = nextDir.Transform;
    }

    /// <summary>Door-opening clip: hold the enemy in door passage.</summary>
    public void stopToOpen() => followPlayer!.open_door = true;

    public void continueMoving() => followPlayer!.open_door = false;

    public void goTroughDoor() => EnemyAgent.isStopped = false;

    /// <summary>Look-behind clip: the look starts.</summary>
    public void LookingBehind() => lookBehindScript!.LookingBehind();

    public void LookedBehind()
    {
        lookBehindScript!.lookingBehind = false;
        enemyAgent!.isStopped = false;
    }

    private NavAgent EnemyAgent => followPlayer!.GetComponent<NavAgent>()!;
}
