using System.Numerics;

namespace Restomod.Engine.Rendering;

public sealed partial class Mesh
{
    private readonly List<BlendShape> blendShapes = [];

    /// <summary>The number of blend shapes.</summary>
    public int BlendShapeCount => blendShapes.Count;

    /// <summary>The blend shapes in index order.</summary>
    public IReadOnlyList<BlendShape> BlendShapes => blendShapes;

    /// <summary>Adds a blend shape.</summary>
    /// <param name="shapeName">The name; unique within the mesh.</param>
    /// <param name="fullWeight">The weight at which the offsets apply fully (100 in content).</param>
    /// <param name="deltaVertices">One position offset per vertex.</param>
    /// <param name="deltaNormals">One normal offset per vertex, or null for none.</param>
    public void AddBlendShape(string shapeName, float fullWeight, Vector3[] deltaVertices, Vector3[]? deltaNormals = null)
    {
        ArgumentNullException.ThrowIfNull(shapeName);
        ArgumentNullException.ThrowIfNull(deltaVertices);
        if (GetBlendShapeIndex(shapeName) >= 0)
            throw new ArgumentException($"The mesh already has a blend shape named \"{shapeName}\".", nameof(shapeName));
        if (fullWeight <= 0)
            throw new ArgumentOutOfRangeException(nameof(fullWeight), fullWeight, "The full weight must be positive.");
        if (deltaVertices.Length != vertices.Length)
            throw new ArgumentException($"{deltaVertices.Length} offsets for {vertices.Length} vertices.", nameof(deltaVertices));
        if (deltaNormals is { Length: var n } && n != 0 && n != vertices.Length)
            throw new ArgumentException($"{n} normal offsets for {vertices.Length} vertices.", nameof(deltaNormals));
        blendShapes.Add(new BlendShape(shapeName, fullWeight, deltaVertices, deltaNormals ?? []));
        MarkModified();
    }

    /// <summary>The name of a blend shape.</summary>
    public string GetBlendShapeName(int index) => blendShapes[index].Name;

    /// <summary>The index of the blend shape of the name, or -1.</summary>
    public int GetBlendShapeIndex(string shapeName)
    {
        for (var i = 0; i < blendShapes.Count; i++)
        {
            if (blendShapes[i].Name == shapeName)
                return i;
        }
        return -1;
    }

    /// <summary>
    /// Writes the vertices and normals with the blend shapes applied at the given weights: each shape adds its offsets
    /// times weight / full weight, so weights above the full weight extrapolate.
    /// </summary>
    /// <param name="weights">One weight per blend shape; missing entries count as 0.</param>
    /// <param name="positions">Receives one position per vertex.</param>
    /// <param name="normalsOut">Receives one normal per vertex when the mesh has normals.</param>
    internal void ApplyBlendShapes(ReadOnlySpan<float> weights, Vector3[] positions, Vector3[] normalsOut)
    {
        vertices.CopyTo(positions, 0);
        normals.CopyTo(normalsOut, 0);
        for (var s = 0; s < blendShapes.Count && s < weights.Length; s++)
        {
            var factor = weights[s] / blendShapes[s].FullWeight;
            if (factor == 0)
                continue;
            var shape = blendShapes[s];
            for (var i = 0; i < positions.Length; i++)
                positions[i] += shape.DeltaVertices[i] * factor;
            if (normalsOut.Length == 0 || shape.DeltaNormals.Length == 0)
                continue;
            for (var i = 0; i < normalsOut.Length; i++)
                normalsOut[i] += shape.DeltaNormals[i] * factor;
        }
        for (var i = 0; i < normalsOut.Length; i++)
        {
            var lengthSquared = normalsOut[i].LengthSquared();
            if (lengthSquared > 0)
                normalsOut[i] /= MathF.Sqrt(lengthSquared);
        }
    }
}
