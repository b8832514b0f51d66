namespace HouseEscape.Audio;

/// <summary>
/// The host pans from -1 (left) to 1 (right); raylib's sound pan runs from 1 (left) through
/// 0.5 (centre) to 0 (right).
/// </summary>
public static class PanMapping
{
    public static float ToRaylib(float hostPan) => 0.5f - 0.5f * Math.Clamp(hostPan, -1f, 1f);
}
