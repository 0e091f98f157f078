using System.Numerics;
using System.Text.Json;
using Restomod.Engine.Content;

namespace Restomod.Engine.Rendering;

/// <summary>
/// Reads <c>*.mesh.json</c> files into a <see cref="Mesh"/> named after the file.
/// </summary>
/// <remarks>
/// The file is one object: <c>positions</c> (list of <c>[x, y, z]</c>, required), <c>normals</c>, <c>uv0</c> and
/// <c>uv1</c> (lists of <c>[x, y, z]</c> and <c>[u, v]</c>), <c>colors</c> (<c>"#RRGGBBAA"</c> texts or
/// <c>[r, g, b, a]</c> lists), <c>subMeshes</c> (a list of triangle index lists, one per sub-mesh) and
/// <c>blendShapes</c> (objects with <c>name</c>, optional <c>weight</c> (default 100), <c>deltaPositions</c> and
/// optional <c>deltaNormals</c>). Normals are calculated when the file has none.
/// </remarks>
public sealed class MeshJsonLoader : ContentLoader
{
    /// <inheritdoc />
    public override string Extension => ".mesh.json";

    /// <inheritdoc />
    public override bool CanLoad(Type requested) => requested.IsAssignableFrom(typeof(Mesh));

    /// <inheritdoc />
    public override object Load(string file, Type requested)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(file));
            return Read(document.RootElement, Path.GetFileName(file)[..^Extension.Length]);
        }
        catch (Exception exception) when (exception is JsonException or FormatException or InvalidOperationException
                                              or ArgumentException or KeyNotFoundException or IndexOutOfRangeException)
        {
            throw new InvalidDataException($"Bad mesh file {file}: {exception.Message}", exception);
        }
    }

    private static Mesh Read(JsonElement root, string meshName)
    {
        var mesh = new Mesh(meshName)
        {
            Vertices = ReadList(root.GetProperty("positions"), ReadVector3),
        };
        if (root.TryGetProperty("normals", out var normals))
            mesh.Normals = ReadList(normals, ReadVector3);
        if (root.TryGetProperty("uv0", out var uv0))
            mesh.Uv = ReadList(uv0, ReadVector2);
        if (root.TryGetProperty("uv1", out var uv1))
            mesh.Uv2 = ReadList(uv1, ReadVector2);
        if (root.TryGetProperty("colors", out var colors))
            mesh.Colors = ReadList(colors, ReadColor);
        if (root.TryGetProperty("subMeshes", out var subMeshes))
        {
            var parts = ReadList(subMeshes, static e => ReadList(e, static i => i.GetInt32()));
            mesh.SubMeshCount = Math.Max(1, parts.Length);
            for (var i = 0; i < parts.Length; i++)
                mesh.SetTriangles(parts[i], i);
        }
        if (root.TryGetProperty("blendShapes", out var shapes))
        {
            foreach (var shape in shapes.EnumerateArray())
            {
                var weight = shape.TryGetProperty("weight", out var w) ? w.GetSingle() : 100f;
                var deltaNormals = shape.TryGetProperty("deltaNormals", out var n) ? ReadList(n, ReadVector3) : null;
                mesh.AddBlendShape(shape.GetProperty("name").GetString() ?? "", weight,
                    ReadList(shape.GetProperty("deltaPositions"), ReadVector3), deltaNormals);
            }
        }
        if (mesh.Normals.Length == 0)
            mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    private static T[] ReadList<T>(JsonElement list, Func<JsonElement, T> read)
    {
        var result = new T[list.GetArrayLength()];
        var i = 0;
        foreach (var item in list.EnumerateArray())
            result[i++] = read(item);
        return result;
    }

    private static Vector3 ReadVector3(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());

    private static Vector2 ReadVector2(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle());

    private static Color ReadColor(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            return Color.TryParseHex(e.GetString(), out var parsed)
                ? parsed
                : throw new FormatException($"\"{e.GetString()}\" is not a #RRGGBBAA colour.");
        }
        return new Color(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle(), e.GetArrayLength() > 3 ? e[3].GetSingle() : 1f);
    }
}
