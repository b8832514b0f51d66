namespace HouseEscape.Rendering;

/// <summary>What the last frame cost the renderer: mesh draws issued, and the geometry they carried.</summary>
public struct RenderStats
{
    public int DrawCalls;
    public int StaticChunks;
    public int Occluded;
    public int DynamicDraws;
    public int Vertices;
    public int Triangles;
    public int Rebakes;
}
