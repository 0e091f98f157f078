using System.Buffers;
using Restomod.Engine.Painting;

namespace Restomod.Engine.Tests.Painting;

public class TexelMapBufferTests
{
    // The shared pool keeps what it is given on the thread that returned it and in every core's stack, for the rest
    // of the process: a long game built maps on many threads, and its heap grew with every one. An array given to
    // the shared pool on this thread is the next one a build on this thread would rent from it, and the last one
    // the build gave back would be the next one this thread rents.
    [Fact]
    public void ABuildTakesNoTextureSizedBufferFromTheSharedPool()
    {
        const int size = 256;
        const uint mark = 0xDEADBEEF;
        var mesh = PaintFixture.Cylinder();
        var probe = ArrayPool<uint>.Shared.Rent(size * size);
        Array.Fill(probe, mark);
        ArrayPool<uint>.Shared.Return(probe);

        var map = TexelMap.Build(mesh.Vertices, mesh.Normals, mesh.Uv, mesh.Triangles, size, size);

        Assert.Equal(size * size, map.Count);
        var again = ArrayPool<uint>.Shared.Rent(size * size);
        try
        {
            Assert.Same(probe, again);
            Assert.All(again, step => Assert.Equal(mark, step));
        }
        finally
        {
            ArrayPool<uint>.Shared.Return(again);
        }
    }
}
