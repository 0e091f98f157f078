namespace Restomod.Engine.Rendering;

/// <summary>One sub-mesh of one renderer with its material, as the rasteriser orders and draws it.</summary>
internal struct RasterDraw
{
    public RasterMaterial Material;
    public CullMode Cull;

    /// <summary>The model matrix turns space inside out (a negative determinant), which swaps the winding of its faces.</summary>
    public bool Mirrored;
    public int VertexBase;
    public int VertexCount;

    /// <summary>The triangle indices, or null for the rasteriser's buffer of generated strips.</summary>
    public int[]? Indices;

    public int IndexStart;
    public int IndexCount;
    public float SortDepth;
    public int Sequence;

    public readonly bool Transparent => Material.Mode == MaterialRenderMode.Transparent;
}
