namespace Restomod.Engine.Rendering;

internal sealed partial class Rasterizer
{
    // Enough triangles that a chunk's set-up outweighs handing it to a thread; the car's body is some twenty chunks.
    private const int TrianglesPerChunk = 256;
    // A tile's list names a triangle by its chunk and its place in the chunk; clipping a chunk's 256 triangles makes
    // at most eight times as many.
    private const int ChunkShift = 16;
    private const int ChunkMask = (1 << ChunkShift) - 1;

    private TriangleChunk[] chunks = [];
    private int chunkCount;

    /// <summary>
    /// Clips and sets up every triangle of the ordered draws and lists, for every tile, the triangles whose pixel box
    /// reaches it, in draw order.
    /// </summary>
    /// <remarks>
    /// The draws' triangles are cut into chunks of consecutive triangles that the tile threads (held awake for the
    /// render) set up at once, each into buffers of its own, counting how many of its triangles reach each tile. The
    /// counts give every chunk its place in each tile's list, and the threads then fill the lists, chunk by chunk. The
    /// triangles stay in their chunks, where the thread that set them up wrote them: copying them into one array was
    /// slower than the set-up itself, as every line came from another core's cache. The lists and the vertices that
    /// clipping adds come out in the order one thread would have made them.
    /// </remarks>
    private void BuildTriangles()
    {
        PlanChunks();
        workers.Run(chunkCount, SetUpThreads(chunkCount), buildChunk);
        PlaceChunks();
        workers.Run(chunkCount, SetUpThreads(chunkCount), fillChunk);
    }

    /// <summary>The set-up triangle that a tile's list names.</summary>
    private ref RasterTriangle TriangleAt(int item) => ref chunks[item >> ChunkShift].Output.Triangles[item & ChunkMask];

    private void PlanChunks()
    {
        chunkCount = 0;
        var left = 0;
        for (var o = 0; o < drawCount; o++)
        {
            var triangleTotal = draws[drawOrder[o]].IndexCount / 3;
            for (var first = 0; first < triangleTotal;)
            {
                if (left == 0)
                {
                    if (chunkCount == chunks.Length)
                        Array.Resize(ref chunks, Math.Max(8, chunks.Length * 2));
                    var chunk = chunks[chunkCount++] ??= new TriangleChunk();
                    chunk.FirstOrder = o;
                    chunk.FirstTriangle = first;
                    chunk.Count = 0;
                    left = TrianglesPerChunk;
                }
                var taken = Math.Min(left, triangleTotal - first);
                chunks[chunkCount - 1].Count += taken;
                first += taken;
                left -= taken;
            }
        }
    }

    private void BuildChunk(int index)
    {
        var plan = chunks[index];
        // Counted on the stack, so that threads setting up neighbouring chunks do not share the counters' cache line.
        var chunk = plan.Output;
        chunk.TriangleCount = 0;
        chunk.ClippedCount = 0;
        var left = plan.Count;
        for (int o = plan.FirstOrder, first = plan.FirstTriangle; left > 0; o++, first = 0)
        {
            var d = drawOrder[o];
            var draw = draws[d];
            var indices = draw.Indices ?? generatedIndices;
            var taken = Math.Min(left, draw.IndexCount / 3 - first);
            var end = draw.IndexStart + (first + taken) * 3;
            for (var i = draw.IndexStart + first * 3; i < end; i += 3)
                ClipAndEmit(ref chunk, d, draw.VertexBase + indices[i], draw.VertexBase + indices[i + 1], draw.VertexBase + indices[i + 2]);
            left -= taken;
        }
        plan.Output = chunk;
        var tiles = tilesX * tilesY;
        EnsureCapacity(ref plan.TileCounts, tiles);
        var counts = plan.TileCounts;
        Array.Clear(counts, 0, tiles);
        for (var t = 0; t < chunk.TriangleCount; t++)
        {
            ref var tri = ref chunk.Triangles[t];
            for (var ty = tri.MinY / TileSize; ty <= tri.MaxY / TileSize; ty++)
            {
                for (var tx = tri.MinX / TileSize; tx <= tri.MaxX / TileSize; tx++)
                    counts[ty * tilesX + tx]++;
            }
        }
    }

    /// <summary>
    /// Gives each chunk's clipped vertices their place after the draws' own, and each chunk its first place in every
    /// tile's list (its counts become those places).
    /// </summary>
    private void PlaceChunks()
    {
        for (var c = 0; c < chunkCount; c++)
        {
            var plan = chunks[c];
            plan.ClippedBase = vertexCount;
            EnsureCapacity(ref vertices, vertexCount + plan.Output.ClippedCount);
            Array.Copy(plan.Output.Clipped, 0, vertices, vertexCount, plan.Output.ClippedCount);
            vertexCount += plan.Output.ClippedCount;
        }
        var tiles = tilesX * tilesY;
        EnsureCapacity(ref binStarts, tiles + 1);
        var listed = 0;
        for (var tile = 0; tile < tiles; tile++)
        {
            binStarts[tile] = listed;
            for (var c = 0; c < chunkCount; c++)
            {
                ref var count = ref chunks[c].TileCounts[tile];
                var reached = count;
                count = listed;
                listed += reached;
            }
        }
        binStarts[tiles] = listed;
        EnsureCapacity(ref binItems, listed);
    }

    /// <summary>Names the chunk's triangles in the lists of the tiles they reach and points them at their vertices.</summary>
    private void FillChunk(int index)
    {
        var plan = chunks[index];
        var places = plan.TileCounts;
        var clippedBase = plan.ClippedBase;
        var triangles = plan.Output.Triangles;
        for (var t = 0; t < plan.Output.TriangleCount; t++)
        {
            ref var tri = ref triangles[t];
            tri.V0 = tri.V0 >= 0 ? tri.V0 : clippedBase + ~tri.V0;
            tri.V1 = tri.V1 >= 0 ? tri.V1 : clippedBase + ~tri.V1;
            tri.V2 = tri.V2 >= 0 ? tri.V2 : clippedBase + ~tri.V2;
            var item = (index << ChunkShift) | t;
            for (var ty = tri.MinY / TileSize; ty <= tri.MaxY / TileSize; ty++)
            {
                for (var tx = tri.MinX / TileSize; tx <= tri.MaxX / TileSize; tx++)
                    binItems[places[ty * tilesX + tx]++] = item;
            }
        }
    }

    /// <summary>A run of consecutive triangles in draw order, clipped and set up by one thread into buffers of its own.</summary>
    private sealed class TriangleChunk
    {
        public int FirstOrder;
        public int FirstTriangle;
        public int Count;
        public ChunkOutput Output = new() { Triangles = new RasterTriangle[64], Clipped = new RasterVertex[16] };
        public int ClippedBase;

        /// <summary>How many of the chunk's triangles reach each tile; then the chunk's next place in each tile's list.</summary>
        public int[] TileCounts = [];
    }

    /// <summary>The triangles a chunk set up and the vertices its clipping added.</summary>
    private struct ChunkOutput
    {
        public RasterTriangle[] Triangles;
        public int TriangleCount;
        public RasterVertex[] Clipped;
        public int ClippedCount;
    }
}
