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

/// <summary>
/// Ray casts answered by the test. Rays from the enemy's eye hit <see cref="FirstHit"/> first
/// (or nothing); any other ray (the player's ground probe) stands on <see cref="Ground"/>.
/// </summary>
public sealed class ScriptedRays : IPhysicsQueries
{
    public SceneObject? Eye;
    public ColliderShape? FirstHit;
    public ColliderShape? Ground;
    public int Casts;
    public Vector3 LastOrigin;
    public Vector3 LastDirection;
    public float LastMaxDistance;

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, PhysicsLayerMask mask, out RayHit hit)
    {
        hit = default;
        if (Eye is not null && origin != Eye.Transform.Position)
        {
            if (Ground is null) return false;
            hit.Collider = Ground;
            hit.Object = Ground.Object;
            hit.Normal = Vector3.UnitY;
            hit.Point = origin - Vector3.UnitY * 0.5f;
            hit.Distance = 0.5f;
            return true;
        }
        Casts++;
        LastOrigin = origin;
        LastDirection = direction;
        LastMaxDistance = maxDistance;
        if (FirstHit is null) return false;
        hit.Collider = FirstHit;
        hit.Object = FirstHit.Object;
        hit.Point = FirstHit.Transform.Position;
        return true;
    }
}
