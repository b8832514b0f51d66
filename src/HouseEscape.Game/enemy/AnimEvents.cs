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
        Scenery.Require(player).Die();
        Scenery.Require(followPlayer).PlayerTaken();
    }

    /// <summary>End of a capture clip: back to the start point, or the game-over screen after the last capture.</summary>
    public void AnimComplete()
    {
        if (theEnd)
        {
            Scenery.Require(menuManagerScript).OpenGameOverCanvas();
            return;
        }
        Scenery.Require(followPlayer).ReturnToStart(wraithStartPoint, nextDir);
    }

    /// <summary>Door-opening clip: hold the enemy in door passage.</summary>
    public void stopToOpen() => Scenery.Require(followPlayer).HoldForDoor();

    public void continueMoving() => Scenery.Require(followPlayer).LeaveDoorPassage();

    public void goTroughDoor() => EnemyAgent.isStopped = false;

    /// <summary>Look-behind clip: the look starts.</summary>
    public void LookingBehind() => Scenery.Require(lookBehindScript).LookingBehind();

    public void LookedBehind()
    {
        Scenery.Require(lookBehindScript).lookingBehind = false;
        Scenery.Require(enemyAgent).isStopped = false;
    }

    private NavAgent EnemyAgent => Scenery.Require(followPlayer).GetComponent<NavAgent>()!;
}
