using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// Makes the roaming enemy stop now and then and look behind; during the look the enemy sees
/// in every direction. Roaming time counts from the start of one look to the next.
/// </summary>
public class LookBehind : Component
{
    public const float MinInterval = 6f;
    public const float MaxInterval = 12f;

    public FollowPlayerAI? enemyScript;
    public AnimController? enemyAnimator;
    public NavAgent? enemyAgent;
    private float timer;
    private float lookBack;
    public bool lookingBehind;

    /// <summary>Roaming seconds counted since the last look.</summary>
    public float Timer => timer;

    /// <summary>Roaming seconds after which the next look comes.</summary>
    public float LookBack => lookBack;

    public override void begin()
    {
        timer = 0f;
        CalculateLookBack();
    }

    public override void tick()
    {
        // Chases, door passages and captures hold the count where it is.
        if (Scenery.Require(enemyScript).open_door || enemyScript.checkLastLocation || enemyScript.zone_catch) return;
        timer += Host.Time.DeltaTime;
        if (timer >= lookBack) LookBehindYou();
    }

    public void LookBehindYou()
    {
        Scenery.Require(enemyAgent).isStopped = true;
        Scenery.Require(enemyAnimator).SetTrigger("LookBehindTrig");
        timer = 0f;
        CalculateLookBack();
    }

    /// <summary>The look-behind clip calls this (through AnimEvents) when the look starts.</summary>
    public void LookingBehind() => lookingBehind = true;

    public void CalculateLookBack() => lookBack = Host.Random.Range(MinInterval, MaxInterval);
}
