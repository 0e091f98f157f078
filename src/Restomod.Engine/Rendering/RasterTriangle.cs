namespace Restomod.Engine.Rendering;

/// <summary>A triangle ready for the pixel stage: its edges, per-vertex depth and 1/w, and its pixel box.</summary>
internal struct RasterTriangle
{
    public int Draw;
    public int V0, V1, V2;
    public RasterEdge E0, E1, E2;
    public double InverseArea;
    public float Z0, Z1, Z2;
    public float W0, W1, W2;
    public int MinX, MinY, MaxX, MaxY;
    public bool BackFacing;
}
