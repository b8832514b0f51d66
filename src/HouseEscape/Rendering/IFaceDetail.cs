using System.Numerics;

namespace HouseEscape.Rendering;

/// <summary>
/// Decides how finely a flat face (or a panel of one) is cut, and whether it can be left out.
/// A face is given by its centre, two half-extent vectors along its sides, and its normal.
/// </summary>
public interface IFaceDetail
{
    /// <summary>The cell size in metres for this panel; 0 or less means one cell.</summary>
    float CellSize(Vector3 centre, Vector3 halfU, Vector3 halfV, Vector3 normal);

    /// <summary>True when no one can ever see the face (it lies against or inside something solid).</summary>
    bool IsHidden(Vector3 centre, Vector3 halfU, Vector3 halfV, Vector3 normal);

    /// <summary>Ring spacing for round shapes.</summary>
    float RoundCellSize { get; }
}
