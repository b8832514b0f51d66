using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Enemy;

/// <summary>A sound that counts its calls and remembers the last delay.</summary>
public sealed class CountingSound : SoundSource
{
    public int Plays;
    public int Stops;
    public int Pauses;
    public float LastDelay = -1f;

    public override void Play()
    {
        Plays++;
        base.Play();
    }

    public override void PlayDelayed(float seconds)
    {
        LastDelay = seconds;
        base.PlayDelayed(seconds);
    }

    public override void Stop()
    {
        Stops++;
        base.Stop();
    }

    public override void Pause()
    {
        Pauses++;
        base.Pause();
    }
}

/// <summary>Ray casts answered by the test: the collider the next ray hits first, or none.</summary>
public sealed class ScriptedRays : IPhysicsQueries
{
    public ColliderShape? FirstHit;
    public int Casts;
    public Vector3 LastOrigin;
    public Vector3 LastDirection;
    public float LastMaxDistance;

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, PhysicsLayerMask mask, out RayHit hit)
    {
        Casts++;
        LastOrigin = origin;
        LastDirection = direction;
        LastMaxDistance = maxDistance;
        hit = default;
        if (FirstHit is null) return false;
        hit.Collider = FirstHit;
        hit.Object = FirstHit.Object;
        hit.Point = FirstHit.Transform.Position;
        return true;
    }
}
