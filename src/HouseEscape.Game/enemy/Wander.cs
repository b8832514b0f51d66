using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// A free wanderer: walks its object with a character mover in slowly changing random headings,
/// without the navigation mesh or waypoints.
/// </summary>
public class Wander : Component
{
    public float speed = 5f;

    /// <summary>Seconds between two new headings; also the turning rate factor.</summary>
    public float directionChangeInterval = 1f;

    /// <summary>Largest change of heading at one time, in degrees.</summary>
    public float maxHeadingChange = 30f;

    private CharacterMover? controller;
    private float heading;
    private Vector3 targetRotation;

    /// <summary>The current target heading in degrees.</summary>
    internal float Heading
    {
        get => heading;
        set => heading = value;
    }

    internal Vector3 TargetRotation => targetRotation;

    public override void init()
    {
        controller = GetComponent<CharacterMover>();
        heading = Host.Random.Range(0, 360);
        Transform.EulerAngles = new Vector3(0f, heading, 0f);
        StartRoutine(NewHeadingRoutine());
    }

    public override void tick()
    {
        float t = Host.Time.DeltaTime * directionChangeInterval;
        Transform.EulerAngles = SlerpVectors(Transform.EulerAngles, targetRotation, t);
        Scenery.Require(controller).SimpleMove(Transform.Forward * speed);
    }

    private IEnumerator<Wait> NewHeadingRoutine()
    {
        while (true)
        {
            NewHeading();
            yield return Wait.ForSeconds(directionChangeInterval);
        }
    }

    /// <summary>A new heading within reach of the current one; clamped, not wrapped, so it drifts back from 0 and 360.</summary>
    internal void NewHeading()
    {
        float low = Math.Clamp(heading - maxHeadingChange, 0f, 360f);
        float high = Math.Clamp(heading + maxHeadingChange, 0f, 360f);
        heading = Host.Random.Range(low, high);
        targetRotation = new Vector3(0f, heading, 0f);
    }

    // Turns a toward b by the fraction t of the angle between them, and blends the lengths.
    private static Vector3 SlerpVectors(Vector3 a, Vector3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var da = a / la;
        var db = b / lb;
        float dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        float angle = MathF.Acos(dot);
        float length = la + (lb - la) * t;
        if (angle < 1e-5f) return da * length;
        var axis = Vector3.Cross(da, db);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Opposite directions: any perpendicular axis will do.
            axis = Vector3.Cross(da, MathF.Abs(da.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t);
        return Vector3.Transform(da, turn) * length;
    }
}
