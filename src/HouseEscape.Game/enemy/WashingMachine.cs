using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>The running washing machine: a noise that calls the enemy to it, once per run of its sound.</summary>
public class WashingMachine : Component
{
    public SoundSource? washingMachine;
    public SceneObject? teleportCloser;
    public SceneObject? enemy;
    public FollowPlayerAI? enemyScript;
    public SceneObject? lastSeenPoint;

    /// <summary>Bound in the scene data (a button or an event).</summary>
    public void StartWashingMachine()
    {
        if (Scenery.Require(washingMachine).isPlaying) return;
        washingMachine.Play();
        Scenery.Require(enemyScript).HearNoise(Transform.Position, lastSeenPoint, near: teleportCloser);
    }
}
