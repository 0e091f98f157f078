using System.Numerics;
using Restomod.Engine.Rendering;
using static Restomod.Engine.Tests.Rendering.RasterScene;

namespace Restomod.Engine.Tests.Rendering;

/// <summary>The set-up shared among the tile threads: triangles cut into chunks, clipped, and listed per tile.</summary>
public class RasterSetUpTests
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Green = new(0, 255, 0, 255);
    private static readonly Color32 Blue = new(0, 0, 255, 255);
    private static readonly Color32 White = new(255, 255, 255, 255);

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    public void AFloorOfManyChunksCrossingTheNearPlaneDrawsInOrderWithItsClippedCorners(int threads)
    {
        using var host = GameHost.CreateHeadless();
        host.Rendering.RenderThreadCount = threads;
        var camera = NewCamera(128, 128);
        // Four long rows, the nearest reaching behind the camera, a column at a time: every chunk of triangles holds
        // corners that clipping makes. The left half is red, the right half green.
        Add(Floor(rows: 4, colour: x => x < 0 ? Color.Red : Color.Green), Unlit(Color.White), Vector3.Zero);
        // The same corners again for the nearest row only, blue and white, drawn later: at equal depth it must win.
        Add(Floor(rows: 1, colour: x => x < 0 ? Color.Blue : Color.White), Unlit(Color.White), Vector3.Zero);

        camera.Render();

        // The halves meet on the middle column, which is left out.
        AssertHalves(camera, fromRow: 0, toRow: 26, Blue, White);
        AssertHalves(camera, fromRow: 30, toRow: 56, Red, Green);
    }

    private static void AssertHalves(Camera camera, int fromRow, int toRow, Color32 left, Color32 right)
    {
        for (var y = fromRow; y < toRow; y++)
        {
            for (var x = 0; x < 128; x++)
            {
                if (x <= 60)
                    Assert.Equal(left, Pixel(camera, x, y));
                else if (x >= 68)
                    Assert.Equal(right, Pixel(camera, x, y));
            }
        }
    }

    /// <summary>
    /// A hundred columns of quads, 0.6 wide, on the plane y = -1 from x = -30 to 30, each column <paramref name="rows"/>
    /// six deep from z = -3, wound to face up; each quad has corners of its own in its centre's colour.
    /// </summary>
    private static Mesh Floor(int rows, Func<float, Color> colour)
    {
        var vertices = new List<Vector3>();
        var colours = new List<Color>();
        var triangles = new List<int>();
        for (var column = 0; column < 100; column++)
        {
            float x0 = -30 + column * 0.6f, x1 = x0 + 0.6f;
            for (var row = 0; row < rows; row++)
            {
                float z0 = -3 + row * 6, z1 = z0 + 6;
                var at = vertices.Count;
                vertices.AddRange([new(x0, -1, z0), new(x0, -1, z1), new(x1, -1, z1), new(x1, -1, z0)]);
                colours.AddRange(Enumerable.Repeat(colour((x0 + x1) / 2), 4));
                triangles.AddRange([at, at + 1, at + 2, at, at + 2, at + 3]);
            }
        }
        var mesh = new Mesh("Floor") { Vertices = [.. vertices], Colors = [.. colours] };
        mesh.Triangles = [.. triangles];
        mesh.RecalculateBounds();
        return mesh;
    }
}
