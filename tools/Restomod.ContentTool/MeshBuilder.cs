using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Restomod.Engine.Rendering;

namespace Restomod.ContentTool;

/// <summary>Collects a mesh and writes it in the engine's <c>*.mesh.json</c> form.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector2> uv = [];
    private readonly List<Vector4> colors = [];
    private readonly List<List<int>> subMeshes = [[]];
    private readonly List<(string Name, Vector3[] Deltas)> blendShapes = [];

    public int VertexCount => positions.Count;

    public IReadOnlyList<Vector3> Positions => positions;

    public int AddVertex(Vector3 position, Vector2 texture, Vector4 color)
    {
        positions.Add(position);
        uv.Add(texture);
        colors.Add(color);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle facing away from <paramref name="inside"/>, whatever order the corners come in.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 inside, int subMesh = 0)
    {
        var normal = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        var centre = (positions[a] + positions[b] + positions[c]) / 3f;
        if (Vector3.Dot(normal, centre - inside) < 0)
            (b, c) = (c, b);
        while (subMeshes.Count <= subMesh)
            subMeshes.Add([]);
        subMeshes[subMesh].AddRange([a, b, c]);
    }

    public void AddQuad(int a, int b, int c, int d, Vector3 inside, int subMesh = 0)
    {
        AddTriangle(a, b, c, inside, subMesh);
        AddTriangle(a, c, d, inside, subMesh);
    }

    /// <summary>Adds a blend shape from the target position of every vertex.</summary>
    public void AddBlendShape(string name, Func<int, Vector3, Vector3> target)
    {
        var deltas = new Vector3[positions.Count];
        for (var i = 0; i < deltas.Length; i++)
            deltas[i] = target(i, positions[i]) - positions[i];
        blendShapes.Add((name, deltas));
    }

    /// <summary>Moves each triangle of the first sub-mesh into the sub-mesh its centre picks.</summary>
    public void SplitFirstSubMesh(Func<Vector3, int> subMeshOf)
    {
        var first = subMeshes[0];
        subMeshes[0] = [];
        for (var t = 0; t < first.Count; t += 3)
        {
            var centre = (positions[first[t]] + positions[first[t + 1]] + positions[first[t + 2]]) / 3f;
            var target = subMeshOf(centre);
            while (subMeshes.Count <= target)
                subMeshes.Add([]);
            subMeshes[target].AddRange([first[t], first[t + 1], first[t + 2]]);
        }
    }

    /// <summary>
    /// Moves each triangle into a sub-mesh of its own colour (by its first corner's), whitens the vertex colours, and
    /// returns the colours in sub-mesh order: the colours then live in materials, which a renderer can swap.
    /// </summary>
    public List<Vector4> SplitByColour()
    {
        var found = new List<Vector4>();
        var all = subMeshes.SelectMany(list => list).ToList();
        subMeshes.Clear();
        for (var t = 0; t < all.Count; t += 3)
        {
            var colour = colors[all[t]];
            var index = found.IndexOf(colour);
            if (index < 0)
            {
                index = found.Count;
                found.Add(colour);
                subMeshes.Add([]);
            }
            subMeshes[index].AddRange([all[t], all[t + 1], all[t + 2]]);
        }
        for (var i = 0; i < colors.Count; i++)
            colors[i] = Vector4.One;
        if (subMeshes.Count == 0)
            subMeshes.Add([]);
        return found;
    }

    /// <summary>Moves every vertex; blend shapes added later see the moved positions.</summary>
    public void Transform(Func<Vector3, Vector3> move)
    {
        for (var i = 0; i < positions.Count; i++)
            positions[i] = move(positions[i]);
    }

    public void Append(MeshBuilder other, Vector4? tint = null)
    {
        var offset = positions.Count;
        for (var i = 0; i < other.positions.Count; i++)
            AddVertex(other.positions[i], other.uv[i], tint ?? other.colors[i]);
        for (var s = 0; s < other.subMeshes.Count; s++)
        {
            while (subMeshes.Count <= s)
                subMeshes.Add([]);
            subMeshes[s].AddRange(other.subMeshes[s].Select(i => i + offset));
        }
    }

    public string ToJson()
    {
        var text = new StringBuilder();
        text.Append("{\n  \"positions\": ");
        WriteList(text, positions, p => $"[{F(p.X)}, {F(p.Y)}, {F(p.Z)}]");
        text.Append(",\n  \"uv0\": ");
        WriteList(text, uv, t => $"[{F(t.X)}, {F(t.Y)}]");
        if (colors.Exists(c => c != Vector4.One))
        {
            text.Append(",\n  \"colors\": ");
            WriteList(text, colors, c => $"[{F(c.X)}, {F(c.Y)}, {F(c.Z)}, {F(c.W)}]");
        }
        text.Append(",\n  \"subMeshes\": [");
        for (var s = 0; s < subMeshes.Count; s++)
        {
            text.Append(s == 0 ? "\n    " : ",\n    ");
            text.Append('[').Append(string.Join(", ", subMeshes[s])).Append(']');
        }
        text.Append("\n  ]");
        if (blendShapes.Count > 0)
        {
            text.Append(",\n  \"blendShapes\": [");
            for (var b = 0; b < blendShapes.Count; b++)
            {
                text.Append(b == 0 ? "\n    " : ",\n    ");
                text.Append("{ \"name\": \"").Append(blendShapes[b].Name).Append("\", \"deltaPositions\": ");
                WriteList(text, blendShapes[b].Deltas, p => $"[{F(p.X)}, {F(p.Y)}, {F(p.Z)}]");
                text.Append(", \"deltaNormals\": ");
                WriteList(text, DeltaNormals(blendShapes[b].Deltas), p => $"[{F(p.X)}, {F(p.Y)}, {F(p.Z)}]");
                text.Append(" }");
            }
            text.Append("\n  ]");
        }
        text.Append("\n}\n");
        return text.ToString();
    }

    /// <summary>
    /// How a shape turns each vertex's normal, as the engine calculates normals (the face cross products summed):
    /// without it a dent pressed straight into a face would keep the face's shading and not show.
    /// </summary>
    private Vector3[] DeltaNormals(Vector3[] deltas)
    {
        var shaped = positions.Select((p, i) => p + deltas[i]).ToList();
        var before = Normals(positions);
        var after = Normals(shaped);
        return [.. before.Select((n, i) => deltas[i] == Vector3.Zero && after[i] == n ? Vector3.Zero : after[i] - n)];
    }

    private Vector3[] Normals(List<Vector3> at) =>
        Mesh.SmoothNormals(CollectionsMarshal.AsSpan(at), [.. subMeshes.Select(part => part.ToArray())]);

    private static void WriteList<T>(StringBuilder text, IEnumerable<T> items, Func<T, string> write) =>
        text.Append('[').Append(string.Join(", ", items.Select(write))).Append(']');

    // Four decimals keep the files small and the output byte-stable across runs.
    private static string F(float value)
    {
        var rounded = MathF.Round(value, 4);
        return (rounded == 0 ? 0f : rounded).ToString("0.####", CultureInfo.InvariantCulture);
    }
}
