/*
 * Entering the volume plays the sound, moves the enemy to teleportCloser and starts its search at
 * the can; leaving pauses the sound.
 */
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>A can on the floor: stepping on it crunches and, unless a chase runs, calls the enemy to it.</summary>
public class WalkOnCan : Component
{
    public SoundSource? walkCanSound;
    public SceneObject? teleportCloser;
    public SceneObject? enemy;
    public FollowPlayerAI? enemyScript;
    public SceneObject? lastSeenPoint;
    public SoundSource? itsComing;
    public DifficultyManager? difManagerScript;
    private readonly float itsComingDelay = 1f;

    public override void volumeEnter(ColliderShape other)
    {
        if (!Scenery.IsPlayer(other)) return;
        Scenery.Require(walkCanSound).Play();
        // No difficulty is passed, so easy and ghost mode do not silence this noise; only a
        // running chase or search does.
        if (!Scenery.Require(enemyScript).HearsNoise()) return;
        // This sets checkLastLocation, so stepping here again during the search only crunches.
        // With teleportCloser null the enemy starts from where it stands.
        enemyScript.HearNoise(Transform.Position, lastSeenPoint, near: teleportCloser);
        // Ghost mode drops only this delayed sound; the enemy has already been called.
        if (!Scenery.Require(difManagerScript).ghostModeOn) Scenery.Require(itsComing).PlayDelayed(itsComingDelay);
    }

    public override void volumeExit(ColliderShape other)
    {
        if (Scenery.IsPlayer(other)) Scenery.Require(walkCanSound).Pause();
    }
}
