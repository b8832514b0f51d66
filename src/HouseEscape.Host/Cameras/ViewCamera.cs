using System.Numerics;

namespace HouseEscape.Host;

/// <summary>A ray in world space.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>A view of the scene. The drawn view is the enabled camera with the highest depth.</summary>
public class ViewCamera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.05f;
    public float farClipPlane = 100f;
    public float depth;

    /// <summary>A ray from the near clip plane through a screen point (pixels, origin bottom left).</summary>
    public virtual Ray ScreenPointToRay(Vector2 screenPoint)
    {
        float w = Host.ScreenWidth, h = Host.ScreenHeight;
        float tan = MathF.Tan(fieldOfView * 0.5f * Rotations.DegToRad);
        float aspect = w / h;
        float nx = (screenPoint.X / w) * 2f - 1f;
        float ny = (screenPoint.Y / h) * 2f - 1f;
        var local = Vector3.Normalize(new Vector3(nx * tan * aspect, ny * tan, 1f));
        var dir = Transform.TransformDirection(local);
        float along = nearClipPlane / local.Z;
        return new Ray(Transform.Position + dir * along, dir);
    }
}
