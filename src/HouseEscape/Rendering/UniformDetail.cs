using System.Numerics;

namespace HouseEscape.Rendering;

/// <summary>The same cell size everywhere, nothing hidden: for moving shapes, whose light is not baked.</summary>
public sealed class UniformDetail(float cellSize) : IFaceDetail
{
    public float CellSize(Vector3 centre, Vector3 halfU, Vector3 halfV, Vector3 normal) => cellSize;

    public bool IsHidden(Vector3 centre, Vector3 halfU, Vector3 halfV, Vector3 normal) => false;

    public float RoundCellSize => cellSize;
}
