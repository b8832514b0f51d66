namespace HouseEscape.Host.Physics;

public enum TriggerPhase
{
    Enter,
    Stay,
    Exit,
}

/// <summary>One step's news about a trigger and a solid collider overlapping it.</summary>
public readonly record struct TriggerEvent(TriggerPhase Phase, WorldCollider Trigger, WorldCollider Other);
