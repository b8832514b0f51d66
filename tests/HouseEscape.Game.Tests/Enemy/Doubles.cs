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
/// Ray casts answered by the test, for a test about the decision taken on a given ray result:
/// every ray hits <see cref="FirstHit"/>, or nothing. It replaces the scene's physics, which then
/// steps no more.
/// </summary>
public sealed class ScriptedRays : IPhysicsQueries
{
    public ColliderShape? FirstHit;
    public int Casts;

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, PhysicsLayerMask mask, out RayHit hit)
    {
        hit = default;
        Casts++;
        if (FirstHit is null) return false;
        hit.Collider = FirstHit;
        hit.Object = FirstHit.Object;
        hit.Point = FirstHit.Transform.Position;
        hit.Distance = Vector3.Distance(origin, hit.Point);
        return true;
    }
}
