/*
 * Builds a mesh from OBJ text in one pass over the lines, then fills the mesh from the collected
 * lists. Position, texture coordinate and normal statements extend three source lists, and each
 * face corner is resolved against those lists as they stand at its line, so a face can only use
 * data written above it. The local function Corner turns each distinct index triple into one
 * output vertex, and the triangle lists hold the indices of those output vertices, not the file's
 * own.
 */
using System.Globalization;
using System.Numerics;
using Restomod.Engine.Content;

namespace Restomod.Engine.Rendering;

/// <summary>
/// Reads Wavefront <c>*.obj</c> files into a <see cref="Mesh"/> named after the file.
/// </summary>
/// <remarks>
/// Reads <c>v</c>, <c>vt</c>, <c>vn</c> and <c>f</c> (indices from 1, or negative from the end; polygons are split
/// into a fan of triangles). <c>usemtl</c> and <c>g</c> start a new sub-mesh once the current one has triangles.
/// Coordinates and winding are taken as written, in the engine's space. A corner is one vertex per distinct
/// position, texture coordinate and normal triple. Normals are calculated when the file has none. Other
/// statements are skipped.
/// </remarks>
public sealed class ObjMeshLoader : ContentLoader
{
    /// <inheritdoc />
    public override string Extension => ".obj";

    /// <inheritdoc />
    public override bool CanLoad(Type requested) => requested.IsAssignableFrom(typeof(Mesh));

    /// <inheritdoc />
    public override object Load(string file, Type requested)
    {
        var positions = new List<Vector3>();
        var texCoords = new List<Vector2>();
        var normals = new List<Vector3>();
        // Maps a corner's zero-based position, texture coordinate and normal indices to its place
        // in vertices. The lists vertices, uvs and vertexNormals grow together, one entry each per
        // new corner.
        var corners = new Dictionary<(int, int, int), int>();
        var vertices = new List<Vector3>();
        var uvs = new List<Vector2>();
        var vertexNormals = new List<Vector3>();
        var parts = new List<List<int>> { new() };
        var face = new List<int>();
        var lineNumber = 0;
        foreach (var rawLine in File.ReadLines(file))
        {
            lineNumber++;
            var line = rawLine.Trim();
            if (line.Length == 0 || line[0] == '#')
                continue;
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            try
            {
                switch (words[0])
                {
                    case "v":
                        positions.Add(new Vector3(Number(words[1]), Number(words[2]), Number(words[3])));
                        break;
                    case "vt":
                        texCoords.Add(new Vector2(Number(words[1]), words.Length > 2 ? Number(words[2]) : 0f));
                        break;
                    case "vn":
                        normals.Add(new Vector3(Number(words[1]), Number(words[2]), Number(words[3])));
                        break;
                    case "usemtl" or "g":
                        // Consecutive "g" and "usemtl" lines open only one sub-mesh, because the
                        // one just opened is still empty.
                        if (parts[^1].Count > 0)
                            parts.Add([]);
                        break;
                    case "f":
                        face.Clear();
                        for (var i = 1; i < words.Length; i++)
                            face.Add(Corner(words[i]));
                        if (face.Count < 3)
                            throw new FormatException("a face needs at least three corners");
                        // Corners 0, 1, 2, 3 give the triangles (0, 1, 2) and (0, 2, 3), which
                        // keep the polygon's winding.
                        for (var i = 1; i + 1 < face.Count; i++)
                            parts[^1].AddRange([face[0], face[i], face[i + 1]]);
                        break;
                }
            }
            catch (Exception exception) when (exception is FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException)
            {
                // A statement with too few words also arrives here, as the
                // IndexOutOfRangeException from words.
                throw new InvalidDataException($"Bad mesh file {file}, line {lineNumber}: {exception.Message}", exception);
            }
        }
        // Vertices go in first, since the attribute setters and SetTriangles check lengths and
        // indices against them.
        var mesh = new Mesh(Path.GetFileNameWithoutExtension(file)) { Vertices = [.. vertices] };
        if (texCoords.Count > 0)
            mesh.Uv = [.. uvs];
        if (normals.Count > 0)
            mesh.Normals = [.. vertexNormals];
        mesh.SubMeshCount = parts.Count;
        for (var i = 0; i < parts.Count; i++)
            mesh.SetTriangles([.. parts[i]], i);
        // This must follow SetTriangles, because the normals are summed from the triangles' faces.
        if (normals.Count == 0)
            mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;

        int Corner(string word)
        {
            var pieces = word.Split('/');
            var p = Resolve(pieces[0], positions.Count);
            // "1//3" has an empty middle piece and so no texture coordinate. The -1 cannot clash
            // with a real index, as Resolve returns none below zero.
            var t = pieces.Length > 1 && pieces[1].Length > 0 ? Resolve(pieces[1], texCoords.Count) : -1;
            var n = pieces.Length > 2 && pieces[2].Length > 0 ? Resolve(pieces[2], normals.Count) : -1;
            if (corners.TryGetValue((p, t, n), out var index))
                return index;
            index = vertices.Count;
            corners[(p, t, n)] = index;
            vertices.Add(positions[p]);
            uvs.Add(t >= 0 ? texCoords[t] : Vector2.Zero);
            vertexNormals.Add(n >= 0 ? normals[n] : Vector3.Zero);
            return index;
        }
    }

    private static int Resolve(string text, int count)
    {
        var value = int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        // With 8 entries, "1" gives 0 and "-1" gives 7. "0" gives -1, which the unsigned
        // comparison below rejects along with indices past the end.
        var index = value < 0 ? count + value : value - 1;
        if ((uint)index >= (uint)count)
            throw new FormatException($"index {value} refers to none of the {count} entries");
        return index;
    }

    /// <summary>
    /// The invariant culture reads "0.5" alike on machines whose decimal separator is a comma.
    /// </summary>
    private static float Number(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
}
