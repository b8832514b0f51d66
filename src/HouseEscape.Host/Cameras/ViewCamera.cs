using System.Numerics;

namespace HouseEscape.Host;

/// <summary>A ray in world space.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// A view of the scene from its object: looking along the object's forward (+Z), right is +X,
/// up is +Y. Screen points are pixels with the origin at the bottom left. The drawn view is the
/// enabled camera with the highest depth.
/// </summary>
public class ViewCamera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.05f;
    public float farClipPlane = 100f;
    public float depth;

    public float Aspect => Host.ScreenHeight > 0 ? (float)Host.ScreenWidth / Host.ScreenHeight : 1f;

    /// <summary>A ray from the near clip plane through a screen point (pixels, origin bottom left).</summary>
    public virtual Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var local = LocalDirection(screenPoint);
        var dir = Vector3.Normalize(Transform.TransformDirection(local));
        // The local direction has z = 1, so scaling it by the near distance lands on the near plane.
        return new Ray(Transform.Position + Transform.TransformDirection(local * nearClipPlane), dir);
    }

    public Ray ScreenPointToRay(Vector3 screenPoint) => ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));

    /// <summary>
    /// The screen point of a world position: pixels with the origin at the bottom left, and z
    /// the distance in front of the camera along its forward (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        float tan = TanHalfFov();
        if (MathF.Abs(local.Z) < 1e-6f) local.Z = 1e-6f;
        float nx = local.X / (local.Z * tan * Aspect);
        float ny = local.Y / (local.Z * tan);
        return new Vector3((nx + 1f) * 0.5f * Host.ScreenWidth, (ny + 1f) * 0.5f * Host.ScreenHeight, local.Z);
    }

    /// <summary>The world position at a screen point and a distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var local = LocalDirection(new Vector2(screenPoint.X, screenPoint.Y)) * screenPoint.Z;
        return Transform.Position + Transform.TransformDirection(local);
    }

    /// <summary>World to camera: the inverse of the camera's placement (scale ignored).</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            var placement = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(placement, out var inverse);
            return inverse;
        }
    }

    /// <summary>Camera to clip space for this frame's conventions (forward is +Z), depth 0 at near and 1 at far.</summary>
    public Matrix4x4 Projection
    {
        get
        {
            float f = 1f / TanHalfFov();
            float n = nearClipPlane, far = farClipPlane;
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, far / (far - n), 1,
                0, 0, -n * far / (far - n), 0);
        }
    }

    private float TanHalfFov() => MathF.Tan(Math.Clamp(fieldOfView, 0.01f, 179f) * 0.5f * Rotations.DegToRad);

    /// <summary>The camera-space direction through a screen point, scaled so its z is 1.</summary>
    private Vector3 LocalDirection(Vector2 screenPoint)
    {
        float w = Host.ScreenWidth, h = Host.ScreenHeight;
        float tan = TanHalfFov();
        // Continuous pixel coordinates: the screen spans [0, w], so its centre is w / 2 even for odd widths.
        float nx = screenPoint.X / w * 2f - 1f;
        float ny = screenPoint.Y / h * 2f - 1f;
        return new Vector3(nx * tan * Aspect, ny * tan, 1f);
    }
}
