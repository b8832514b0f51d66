using System.Numerics;

namespace HouseEscape.Rendering;

/// <summary>
/// The camera's view volume in the host frame, for skipping chunks of geometry that cannot be
/// on screen. Planes face inwards; a box is outside when it lies wholly behind one plane.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Vector3 _origin;
    private readonly Vector3 _forward;
    private readonly Vector3 _left, _right, _top, _bottom;
    private readonly float _near, _far;

    public ViewFrustum(RenderCamera camera, float aspect)
    {
        _origin = camera.Position;
        _forward = camera.Forward;
        var up = camera.Up;
        var right = camera.Right;
        float halfV = camera.FieldOfView * MathF.PI / 360f;
        float tanV = MathF.Tan(halfV), tanH = tanV * aspect;
        // Inward normals of the four side planes, all through the eye.
        _left = Vector3.Normalize(right + _forward * tanH);
        _right = Vector3.Normalize(-right + _forward * tanH);
        _bottom = Vector3.Normalize(up + _forward * tanV);
        _top = Vector3.Normalize(-up + _forward * tanV);
        _near = camera.Near;
        _far = camera.Far;
    }

    public bool MayContain(Vector3 min, Vector3 max)
    {
        return Reaches(_forward, min, max, _near)
            && Reaches(-_forward, min, max, -_far)
            && Reaches(_left, min, max, 0f)
            && Reaches(_right, min, max, 0f)
            && Reaches(_top, min, max, 0f)
            && Reaches(_bottom, min, max, 0f);
    }

    /// <summary>Distance from the eye to the nearest point of the box (0 inside it).</summary>
    public float DistanceTo(Vector3 min, Vector3 max)
    {
        var nearest = Vector3.Clamp(_origin, min, max);
        return Vector3.Distance(nearest, _origin);
    }

    /// <summary>Whether the box's corner farthest along the normal is at least <paramref name="offset"/> in front of the eye.</summary>
    private bool Reaches(Vector3 normal, Vector3 min, Vector3 max, float offset)
    {
        var corner = new Vector3(normal.X >= 0 ? max.X : min.X, normal.Y >= 0 ? max.Y : min.Y, normal.Z >= 0 ? max.Z : min.Z);
        return Vector3.Dot(normal, corner - _origin) >= offset;
    }
}
