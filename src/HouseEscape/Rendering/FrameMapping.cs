using System.Numerics;

namespace HouseEscape.Rendering;

/// <summary>
/// The host's frame is left-handed (X right, Y up, Z forward); raylib's is right-handed with the
/// camera looking down its -Z. Negating Z maps one onto the other without mirroring the picture:
/// a camera looking along host +Z looks along raylib -Z, and its right stays +X.
/// </summary>
public static class FrameMapping
{
    private static readonly Matrix4x4 Flip = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRaylib(Vector3 host) => new(host.X, host.Y, -host.Z);

    /// <summary>A host-frame world matrix (row vectors) as the same placement in raylib's frame, still row-vector.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 host) => Flip * host * Flip;

    /// <summary>The matrix raylib's DrawMesh expects (its column-vector layout) for a host-frame world matrix.</summary>
    public static Matrix4x4 ToRaylibDraw(Matrix4x4 host) => Matrix4x4.Transpose(Flip * host * Flip);

    /// <summary>Camera position, target point and up vector in raylib's frame.</summary>
    public static (Vector3 Position, Vector3 Target, Vector3 Up) Camera(RenderCamera camera)
    {
        var position = ToRaylib(camera.Position);
        return (position, position + ToRaylib(camera.Forward), ToRaylib(camera.Up));
    }

    /// <summary>
    /// Where a host-frame point lands on a screen of the given size for this camera, with the same
    /// projection raylib uses (pixels, origin top left); null when it is behind the camera.
    /// </summary>
    public static Vector2? ToScreen(RenderCamera camera, Vector3 hostPoint, float width, float height)
    {
        var (position, target, up) = Camera(camera);
        var view = Matrix4x4.CreateLookAt(position, target, up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(
            camera.FieldOfView * MathF.PI / 180f, width / height, camera.Near, camera.Far);
        var clip = Vector4.Transform(new Vector4(ToRaylib(hostPoint), 1f), view * projection);
        if (clip.W <= 0f)
            return null;
        return new Vector2((clip.X / clip.W * 0.5f + 0.5f) * width, (0.5f - clip.Y / clip.W * 0.5f) * height);
    }
}
