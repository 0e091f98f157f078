using System.Numerics;

namespace Restomod.Engine.Rendering;

/// <summary>
/// Draws a mesh deformed by its blend shapes at per-shape weights. Weights run from 0 to the shape's full weight
/// (100 in content); larger weights extrapolate.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    [Authored]
    private Mesh? sharedMesh;

    [Authored]
    private float[] blendShapeWeights = [];

    private Vector3[] drawPositions = [];
    private Vector3[] drawNormals = [];

    /// <summary>The mesh. Assigning another mesh resets every weight to 0.</summary>
    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            if (ReferenceEquals(sharedMesh, value))
                return;
            sharedMesh = value;
            blendShapeWeights = [];
        }
    }

    /// <summary>The number of blend shapes of the mesh.</summary>
    public int BlendShapeCount => sharedMesh?.BlendShapeCount ?? 0;

    /// <summary>The mesh's bounds carried into world space; a point at the position when there is no mesh.</summary>
    public override Bounds Bounds =>
        sharedMesh is { } mesh ? mesh.Bounds.Transform(Transform.LocalToWorld) : new Bounds(Transform.Position, default);

    /// <summary>The weight of a blend shape (0 until set).</summary>
    public float GetBlendShapeWeight(int index)
    {
        CheckIndex(index);
        return index < blendShapeWeights.Length ? blendShapeWeights[index] : 0f;
    }

    /// <summary>Sets the weight of a blend shape.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        CheckIndex(index);
        if (blendShapeWeights.Length < BlendShapeCount)
            Array.Resize(ref blendShapeWeights, BlendShapeCount);
        blendShapeWeights[index] = weight;
    }

    /// <summary>
    /// Writes the deformed mesh into <paramref name="target"/>, in the renderer's mesh space: the vertices and normals
    /// with every blend shape applied at its weight, and the mesh's texture coordinates, colours and sub-meshes.
    /// The target gets no blend shapes.
    /// </summary>
    /// <param name="target">The mesh to fill; its previous contents are replaced.</param>
    public void BakeMesh(Mesh target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (ReferenceEquals(target, sharedMesh))
            throw new ArgumentException("A mesh cannot be baked into itself.", nameof(target));
        target.Clear();
        if (sharedMesh is not { } mesh)
            return;
        var positions = new Vector3[mesh.VertexCount];
        var normals = new Vector3[mesh.Normals.Length];
        mesh.ApplyBlendShapes(blendShapeWeights, positions, normals);
        target.Vertices = positions;
        target.Normals = normals;
        target.Uv = (Vector2[])mesh.Uv.Clone();
        target.Uv2 = (Vector2[])mesh.Uv2.Clone();
        target.Colors = (Color[])mesh.Colors.Clone();
        target.SubMeshCount = mesh.SubMeshCount;
        for (var i = 0; i < mesh.SubMeshCount; i++)
            target.SetTriangles((int[])mesh.GetTriangles(i).Clone(), i);
        target.RecalculateBounds();
    }

    /// <summary>
    /// The positions and normals to draw: the mesh's own arrays when no weight is set, else the pose baked into
    /// arrays the renderer keeps for drawing, so that a render after the first allocates nothing.
    /// </summary>
    internal (Vector3[] Positions, Vector3[] Normals) PoseForDrawing(Mesh mesh)
    {
        var posed = false;
        foreach (var weight in blendShapeWeights)
            posed |= weight != 0f;
        if (!posed)
            return (mesh.Vertices, mesh.Normals);
        if (drawPositions.Length != mesh.VertexCount)
            drawPositions = new Vector3[mesh.VertexCount];
        if (drawNormals.Length != mesh.Normals.Length)
            drawNormals = new Vector3[mesh.Normals.Length];
        mesh.ApplyBlendShapes(blendShapeWeights, drawPositions, drawNormals);
        return (drawPositions, drawNormals);
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)BlendShapeCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The mesh has {BlendShapeCount} blend shapes.");
    }
}
