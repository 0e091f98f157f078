/*
 * Feeds small mesh files to the JSON and OBJ loaders and checks the meshes and errors that come
 * back. Each test writes its text into a temporary folder through Write and passes the resulting
 * path to a new loader. Good input is judged by the finished mesh, including values the file
 * leaves out, such as normals. Bad input must surface as InvalidDataException with the path in its
 * message, whatever went wrong underneath.
 */
using System.Numerics;
using Restomod.Engine.Rendering;

namespace Restomod.Engine.Tests.Rendering;

public sealed class MeshLoaderTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test its own folder, since xUnit builds a new instance of the class for
    /// each test case; Dispose removes it afterwards.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "restomod-mesh-" + Guid.NewGuid().ToString("N"));

    public MeshLoaderTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Write(string name, string text)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void JsonMeshCarriesEveryAttributeSubMeshesAndBlendShapes()
    {
        var path = Write("Body.mesh.json", """
            {
              "positions": [[0,0,0],[0,1,0],[1,1,0],[1,0,0]],
              "uv0": [[0,0],[0,1],[1,1],[1,0]],
              "uv1": [[0,0],[0,0.5],[0.5,0.5],[0.5,0]],
              "colors": ["#FF0000FF", [0,1,0,1], "#0000FF", [1,1,1]],
              "subMeshes": [[0,1,2],[0,2,3]],
              "blendShapes": [{ "name": "Dent", "deltaPositions": [[0,0,1],[0,0,0],[0,0,0],[0,0,0]] }]
            }
            """);
        var loader = new MeshJsonLoader();
        Assert.True(loader.CanLoad(typeof(Mesh)));
        Assert.True(loader.CanLoad(typeof(Asset)));
        Assert.False(loader.CanLoad(typeof(Texture2D)));

        var mesh = (Mesh)loader.Load(path, typeof(Mesh));

        Assert.Equal("Body", mesh.name);
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal([0, 2, 3], mesh.GetTriangles(1));
        Assert.Equal(new Vector2(0.5f, 0.5f), mesh.Uv2[2]);
        Assert.Equal(Color.Green, mesh.Colors[1]);
        Assert.Equal(Color.Blue, mesh.Colors[2]);
        // The JSON gives no normals, so the loader derives them from the winding: (0,1,0) x
        // (1,1,0) = (0,0,-1).
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[0]);
        Assert.Equal("Dent", mesh.GetBlendShapeName(0));
        // The blend shape names no full weight, so 100 is the default.
        Assert.Equal(100f, mesh.BlendShapes[0].FullWeight);
        Assert.Equal(new Vector3(1, 1, 0), mesh.Bounds.Size);
    }

    /// <summary>
    /// In turn: no positions, index 5 with a single vertex, a position of two numbers, a colour
    /// that is not in hex, and text that does not parse at all.
    /// </summary>
    [Theory]
    [InlineData("{ \"normals\": [] }")]
    [InlineData("{ \"positions\": [[0,0,0]], \"subMeshes\": [[0,0,5]] }")]
    [InlineData("{ \"positions\": [[0,0]] }")]
    [InlineData("{ \"positions\": [[0,0,0]], \"colors\": [\"red\"] }")]
    [InlineData("not json")]
    public void BadJsonMeshNamesTheFile(string text)
    {
        var path = Write("Bad.mesh.json", text);
        var error = Assert.Throws<InvalidDataException>(() => new MeshJsonLoader().Load(path, typeof(Mesh)));
        Assert.Contains(path, error.Message);
    }

    [Fact]
    public void ObjMeshSplitsPolygonsAndStartsSubMeshesAtMaterials()
    {
        var path = Write("Crate.obj", """
            # two faces
            v 0 0 0
            v 0 1 0
            v 1 1 0
            v 1 0 0
            v 2 0 0
            vt 0 0
            vt 0 1
            vt 1 1
            vt 1 0
            usemtl Wood
            f 1/1 2/2 3/3 4/4
            usemtl Metal
            f -2/4 -1/1 3/3
            """);
        var mesh = (Mesh)new ObjMeshLoader().Load(path, typeof(Mesh));

        Assert.Equal("Crate", mesh.name);
        Assert.Equal(2, mesh.SubMeshCount);
        // The four-cornered face is cut as a fan from its first corner, giving 0,1,2 and 0,2,3.
        Assert.Equal([0, 1, 2, 0, 2, 3], mesh.GetTriangles(0));
        Assert.Equal(3, mesh.GetTriangles(1).Length);
        // Negative OBJ indices count back from the latest vertex: with five read, -2 is the fourth
        // and -1 the fifth, (2,0,0).
        Assert.Equal(new Vector3(2, 0, 0), mesh.Vertices[mesh.GetTriangles(1)[1]]);
        Assert.Equal(new Vector2(1, 1), mesh.Uv[2]);
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[0]);
    }

    /// <summary>
    /// A face using vertices that were not declared, a coordinate that is not a number, and a face
    /// with only two corners.
    /// </summary>
    [Theory]
    [InlineData("v 0 0 0\nf 1 2 3")]
    [InlineData("v 0 0 x")]
    [InlineData("v 0 0 0\nv 1 0 0\nf 1 2")]
    public void BadObjMeshNamesTheFileAndLine(string text)
    {
        var path = Write("Bad.obj", text);
        var error = Assert.Throws<InvalidDataException>(() => new ObjMeshLoader().Load(path, typeof(Mesh)));
        Assert.Contains(path, error.Message);
        Assert.Contains("line", error.Message);
    }
}
