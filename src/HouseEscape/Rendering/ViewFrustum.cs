using System.Numerics;

namespace HouseEscape.Rendering;

/// <summary>
/// The camera's view volume in the host frame, for skipping chunks of geometry that cannot be
/// on screen. Planes face inwards; a box is outside when it lies wholly behind one plane.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Vector3 origin;
    private readonly Vector3 forward;
    private readonly Vector3 left, right, top, bottom;
    private readonly float near, far;

    public ViewFrustum(RenderCamera camera, float aspect)
    {
        origin = camera.Position;
        forward = camera.Forward;
        var up = camera.Up;
        var right = camera.Right;
        float halfV = camera.FieldOfView * MathF.PI / 360f;
        float tanV = MathF.Tan(halfV), tanH = tanV * aspect;
        // Inward normals of the four side planes, all through the eye.
        left = Vector3.Normalize(right + forward * tanH);
        this.right = Vector3.Normalize(-right + forward * tanH);
        bottom = Vector3.Normalize(up + forward * tanV);
        top = Vector3.Normalize(-up + forward * tanV);
        near = camera.Near;
        far = camera.Far;
    }

    public bool MayContain(Vector3 min, Vector3 max)
    {
        return Reaches(forward, min, max, near)
            && Reaches(-forward, min, max, -far)
            && Reaches(left, min, max, 0f)
            && Reaches(this.right, min, max, 0f)
            && Reaches(top, min, max, 0f)
            && Reaches(bottom, min, max, 0f);
    }

    /// <summary>Distance from the eye to the nearest point of the box (0 inside it).</summary>
    public float DistanceTo(Vector3 min, Vector3 max)
    {
        var nearest = Vector3.Clamp(origin, min, max);
        return Vector3.Distance(nearest, origin);
    }

    /// <summary>Whether the box's corner farthest along the normal is at least <paramref name="offset"/> in front of the eye.</summary>
    private bool Reaches(Vector3 normal, Vector3 min, Vector3 max, float offset)
    {
        var corner = new Vector3(normal.X >= 0 ? max.X : min.X, normal.Y >= 0 ? max.Y : min.Y, normal.Z >= 0 ? max.Z : min.Z);
        return Vector3.Dot(normal, corner - origin) >= offset;
    }
}
