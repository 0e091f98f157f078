using System.Numerics;

namespace Restomod.Engine.Rendering;

public sealed partial class Mesh
{
    /// <summary>
    /// Replaces this mesh's contents with the given pieces. Each piece brings the vertices of its mesh, carried by its
    /// matrix (normals by the matrix's inverse transpose), and the triangles of its sub-mesh.
    /// </summary>
    /// <param name="instances">The pieces in order.</param>
    /// <param name="mergeSubMeshes">True to put every triangle into one sub-mesh; false to give each piece its own
    /// sub-mesh, in the order of the pieces.</param>
    /// <param name="useMatrices">False to ignore the pieces' matrices.</param>
    /// <remarks>Attributes that only some sources have are filled with zeros (white for colours) for the others.
    /// Blend shapes are not carried.</remarks>
    public void CombineMeshes(IReadOnlyList<CombineInstance> instances, bool mergeSubMeshes = true, bool useMatrices = true)
    {
        ArgumentNullException.ThrowIfNull(instances);
        var vertexCount = 0;
        bool anyNormals = false, anyUv = false, anyUv2 = false, anyColors = false;
        foreach (var piece in instances)
        {
            ArgumentNullException.ThrowIfNull(piece.Mesh, nameof(instances));
            if ((uint)piece.SubMeshIndex >= (uint)piece.Mesh.SubMeshCount)
                throw new ArgumentException($"Mesh {piece.Mesh.name} has no sub-mesh {piece.SubMeshIndex}.", nameof(instances));
            vertexCount += piece.Mesh.VertexCount;
            anyNormals |= piece.Mesh.normals.Length > 0;
            anyUv |= piece.Mesh.uv.Length > 0;
            anyUv2 |= piece.Mesh.uv2.Length > 0;
            anyColors |= piece.Mesh.colors.Length > 0;
        }
        var newVertices = new Vector3[vertexCount];
        var newNormals = anyNormals ? new Vector3[vertexCount] : [];
        var newUv = anyUv ? new Vector2[vertexCount] : [];
        var newUv2 = anyUv2 ? new Vector2[vertexCount] : [];
        var newColors = anyColors ? new Color[vertexCount] : [];
        var parts = new List<int[]>();
        var merged = new List<int>();
        var at = 0;
        foreach (var piece in instances)
        {
            var source = piece.Mesh;
            var matrix = useMatrices ? piece.Transform : Matrix4x4.Identity;
            var normalMatrix = Matrix4x4.Invert(matrix, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
            for (var i = 0; i < source.VertexCount; i++)
                newVertices[at + i] = Vector3.Transform(source.vertices[i], matrix);
            for (var i = 0; i < source.normals.Length; i++)
                newNormals[at + i] = SafeNormalize(Vector3.TransformNormal(source.normals[i], normalMatrix));
            if (source.uv.Length > 0)
                source.uv.CopyTo(newUv, at);
            if (source.uv2.Length > 0)
                source.uv2.CopyTo(newUv2, at);
            if (anyColors)
            {
                if (source.colors.Length > 0)
                    source.colors.CopyTo(newColors, at);
                else
                    Array.Fill(newColors, Color.White, at, source.VertexCount);
            }
            var triangles = source.subMeshes[piece.SubMeshIndex];
            var shifted = new int[triangles.Length];
            for (var i = 0; i < triangles.Length; i++)
                shifted[i] = triangles[i] + at;
            if (mergeSubMeshes)
                merged.AddRange(shifted);
            else
                parts.Add(shifted);
            at += source.VertexCount;
        }
        Clear();
        vertices = newVertices;
        normals = newNormals;
        uv = newUv;
        uv2 = newUv2;
        colors = newColors;
        subMeshes = mergeSubMeshes || parts.Count == 0 ? [[.. merged]] : parts;
        RecalculateBounds();
        MarkModified();
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        var lengthSquared = v.LengthSquared();
        return lengthSquared > 0 ? v / MathF.Sqrt(lengthSquared) : v;
    }
}
