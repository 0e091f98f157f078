using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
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
            var reader = new Utf8JsonReader(File.ReadAllBytes(file));
            var mesh = Read(ref reader, Path.GetFileName(file)[..^Extension.Length]);
            // Anything after the root object is an error, as it is for a parsed document.
            reader.Read();
            return mesh;
        }
        catch (Exception exception) when (exception is JsonException or FormatException or InvalidOperationException
                                              or ArgumentException or KeyNotFoundException or IndexOutOfRangeException)
        {
            throw new InvalidDataException($"Bad mesh file {file}: {exception.Message}", exception);
        }
    }

    // The file is read as a stream of tokens rather than parsed into a document first: a car body holds tens of
    // thousands of numbers, and start-up reads several such files.
    private static Mesh Read(ref Utf8JsonReader reader, string meshName)
    {
        Vector3[]? positions = null, normals = null;
        Vector2[]? uv0 = null, uv1 = null;
        Color[]? colors = null;
        int[][]? subMeshes = null;
        List<(string Name, float Weight, Vector3[] Positions, Vector3[]? Normals)>? shapes = null;
        Next(ref reader);
        Expect(ref reader, JsonTokenType.StartObject);
        while (Next(ref reader) == JsonTokenType.PropertyName)
        {
            var key = reader.GetString();
            reader.Read();
            switch (key)
            {
                case "positions": positions = ReadList(ref reader, ReadVector3); break;
                case "normals": normals = ReadList(ref reader, ReadVector3); break;
                case "uv0": uv0 = ReadList(ref reader, ReadVector2); break;
                case "uv1": uv1 = ReadList(ref reader, ReadVector2); break;
                case "colors": colors = ReadList(ref reader, ReadColor); break;
                case "subMeshes": subMeshes = ReadList(ref reader, static (ref Utf8JsonReader r) => ReadList(ref r, static (ref Utf8JsonReader i) => i.GetInt32())); break;
                case "blendShapes": shapes = [.. ReadList(ref reader, ReadBlendShape)]; break;
                default: reader.Skip(); break;
            }
        }
        var mesh = new Mesh(meshName)
        {
            Vertices = positions ?? throw new KeyNotFoundException("The mesh has no \"positions\"."),
        };
        if (normals is not null)
            mesh.Normals = normals;
        if (uv0 is not null)
            mesh.Uv = uv0;
        if (uv1 is not null)
            mesh.Uv2 = uv1;
        if (colors is not null)
            mesh.Colors = colors;
        if (subMeshes is not null)
        {
            mesh.SubMeshCount = Math.Max(1, subMeshes.Length);
            for (var i = 0; i < subMeshes.Length; i++)
                mesh.SetTriangles(subMeshes[i], i);
        }
        foreach (var (name, weight, deltaPositions, deltaNormals) in shapes ?? [])
            mesh.AddBlendShape(name, weight, deltaPositions, deltaNormals);
        if (mesh.Normals.Length == 0)
            mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    private delegate T ItemReader<out T>(ref Utf8JsonReader reader);

    private static (string, float, Vector3[], Vector3[]?) ReadBlendShape(ref Utf8JsonReader reader)
    {
        string? name = null;
        var weight = 100f;
        Vector3[]? deltaPositions = null, deltaNormals = null;
        Expect(ref reader, JsonTokenType.StartObject);
        while (Next(ref reader) == JsonTokenType.PropertyName)
        {
            var key = reader.GetString();
            reader.Read();
            switch (key)
            {
                case "name": name = reader.GetString() ?? ""; break;
                case "weight": weight = reader.GetSingle(); break;
                case "deltaPositions": deltaPositions = ReadList(ref reader, ReadVector3); break;
                case "deltaNormals": deltaNormals = ReadList(ref reader, ReadVector3); break;
                default: reader.Skip(); break;
            }
        }
        return (name ?? throw new KeyNotFoundException("A blend shape has no \"name\"."), weight,
            deltaPositions ?? throw new KeyNotFoundException("A blend shape has no \"deltaPositions\"."), deltaNormals);
    }

    /// <summary>Reads a list whose first token is current, leaving its last token current.</summary>
    private static T[] ReadList<T>(ref Utf8JsonReader reader, ItemReader<T> read)
    {
        Expect(ref reader, JsonTokenType.StartArray);
        // The items gather in a pooled buffer, so that a long list costs its one array and not a chain of larger ones.
        var items = ArrayPool<T>.Shared.Rent(64);
        var count = 0;
        try
        {
            while (Next(ref reader) != JsonTokenType.EndArray)
            {
                if (count == items.Length)
                {
                    var larger = ArrayPool<T>.Shared.Rent(count * 2);
                    items.AsSpan(0, count).CopyTo(larger);
                    ArrayPool<T>.Shared.Return(items, RuntimeHelpers.IsReferenceOrContainsReferences<T>());
                    items = larger;
                }
                items[count++] = read(ref reader);
            }
            return items.AsSpan(0, count).ToArray();
        }
        finally
        {
            ArrayPool<T>.Shared.Return(items, RuntimeHelpers.IsReferenceOrContainsReferences<T>());
        }
    }

    private static Vector3 ReadVector3(ref Utf8JsonReader reader)
    {
        ReadNumbers(ref reader, 3, 3, out var x, out var y, out var z, out _);
        return new Vector3(x, y, z);
    }

    private static Vector2 ReadVector2(ref Utf8JsonReader reader)
    {
        ReadNumbers(ref reader, 2, 2, out var x, out var y, out _, out _);
        return new Vector2(x, y);
    }

    private static Color ReadColor(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            var text = reader.GetString();
            return Color.TryParseHex(text, out var parsed) ? parsed : throw new FormatException($"\"{text}\" is not a #RRGGBBAA colour.");
        }
        var n = ReadNumbers(ref reader, 3, 4, out var r, out var g, out var b, out var a);
        return new Color(r, g, b, n > 3 ? a : 1f);
    }

    /// <summary>Reads a list of at least <paramref name="least"/> numbers, keeping the first four; returns the count.</summary>
    private static int ReadNumbers(ref Utf8JsonReader reader, int least, int most, out float a, out float b, out float c, out float d)
    {
        a = b = c = d = 0;
        Expect(ref reader, JsonTokenType.StartArray);
        var count = 0;
        while (Next(ref reader) != JsonTokenType.EndArray)
        {
            if (count < most)
            {
                var value = reader.GetSingle();
                switch (count)
                {
                    case 0: a = value; break;
                    case 1: b = value; break;
                    case 2: c = value; break;
                    default: d = value; break;
                }
            }
            else
            {
                reader.Skip();
            }
            count++;
        }
        return count >= least ? count : throw new FormatException($"A list of {count} numbers where {least} are needed.");
    }

    private static JsonTokenType Next(ref Utf8JsonReader reader) =>
        reader.Read() ? reader.TokenType : throw new FormatException("The file ends too early.");

    private static void Expect(ref Utf8JsonReader reader, JsonTokenType type)
    {
        if (reader.TokenType != type)
            throw new FormatException($"Expected {type}, found {reader.TokenType}.");
    }
}
