/*
 * Checks how LevelByChunkGenerator places chunk templates in a row along Z, tracks them, and
 * optionally merges their grounds into one mesh. Each test creates a headless host first, then a
 * bare generator whose chunks parent stands at RowStart, and passes templates with the position
 * function from ProbeLevelInfoByType. Merging is off unless a test turns it on. Destroyed objects
 * are checked after a host step. The last test covers a chunk alone, whose car cannot be loaded.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Physics;
using Restomod.Engine.Rendering;
using Restomod.Tests;

namespace Restomod;

public sealed class LevelByChunkGeneratorTests
{
    /// <summary>
    /// Differs from zero on each axis, so a row placed at the origin or in the wrong space would be
    /// noticed.
    /// </summary>
    private static readonly Vector3 RowStart = new(2, 1, 10);

    /// <summary>
    /// The root stays at the origin and only its child is moved, so a position relative to the root
    /// equals the world position. The merge test relies on this when it compares mesh vertices with
    /// world corners.
    /// </summary>
    private static LevelByChunkGenerator CreateGenerator()
    {
        var root = new SceneObject("LevelManager");
        var chunks = new SceneObject("Chunks");
        chunks.Transform.Parent = root.Transform;
        chunks.Transform.Position = RowStart;
        var generator = root.AddComponent<LevelByChunkGenerator>();
        generator.chunksTransform = chunks.Transform;
        return generator;
    }

    private static List<BaseChunk> Templates(params string[] names) =>
        [.. names.Select(name => Content.LoadOrThrow<BaseChunk>("Levels/" + name))];

    private static GameHost CreateHost() => GameHost.CreateHeadless(new HostOptions { ContentRoot = TestPaths.Content });

    [Fact]
    public void ARowOfStartCarAndEndChunksJoinsTheirGrounds()
    {
        using var host = CreateHost();
        var generator = CreateGenerator();
        var positionFunc = new ProbeLevelInfoByType().ChunkPositionInGeneratorFunc();

        var row = generator.GenerateChunks(Templates("Start_A", "Chunk_A_01", "End_A"), positionFunc, true, true);

        Assert.Equal(["Start_A", "Chunk_A_01", "End_A"], row.Select(c => c.Name));
        // Active chunks are kept in another order than the returned row: the car chunks first,
        // then start and end. Indexes into one list do not fit the other.
        Assert.Equal(["Chunk_A_01", "Start_A", "End_A"], generator.ActiveChunks.Select(c => c.Name));
        var (start, car, end) = (row[0], row[1], row[2]);
        Assert.Equal(RowStart, start.Transform.Position);
        // The start ground spans z -3..3; the car chunk has no measured bounds and its ground sits 1 ahead of it.
        Assert.Equal(start.RightUpPosition.Z, car.MeshPosition.Z, 1e-5f);
        // Without measured bounds both corners coincide, so the car chunk adds no length and the
        // end chunk begins where the start chunk stopped.
        Assert.Equal(car.LeftDownPosition, car.RightUpPosition);
        Assert.Equal(car.MeshPosition.Z, end.LeftDownPosition.Z, 1e-5f);
        // The start chunk at z 10 ends at 13. The car's ground must be there and lies 1 ahead of
        // its chunk, so the chunk itself stands at 12, which is 2 past the row start.
        Assert.Equal(new Vector3(RowStart.X, RowStart.Y, RowStart.Z + 2), car.Transform.Position);
        Assert.Equal(start.LeftDownPosition, generator.GroundLeftDownPosition);
        Assert.Equal(end.RightUpPosition, generator.GroundRightUpPosition);
    }

    /// <summary>
    /// Both flags are false, so Start_B is treated as an ordinary chunk. The right corner keeps its
    /// zero value when the row has one chunk.
    /// </summary>
    [Fact]
    public void ASingleChunkStandsAtTheRowStartAndSetsOnlyTheLeftCorner()
    {
        using var host = CreateHost();
        var generator = CreateGenerator();

        var chunk = Assert.Single(generator.GenerateChunks(Templates("Start_B"), new ProbeLevelInfoByType().ChunkPositionInGeneratorFunc(), false, false));

        Assert.Equal(RowStart, chunk.Transform.Position);
        Assert.Equal(RowStart + new Vector3(-4, 0, -3), generator.GroundLeftDownPosition);
        Assert.Equal(Vector3.Zero, generator.GroundRightUpPosition);
    }

    [Fact]
    public void ResettingAChunkRecreatesItInPlaceAndResettingTheGeneratorDestroysEveryChunk()
    {
        using var host = CreateHost();
        var generator = CreateGenerator();
        var row = generator.GenerateChunks(Templates("Start_A", "Chunk_A_01", "Chunk_A_02", "End_A"),
            new ProbeLevelInfoByType().ChunkPositionInGeneratorFunc(), true, true);
        // Row index 2 and active index 1 are the same chunk, because the active list puts the car
        // chunks before the start chunk.
        var old = row[2];
        var position = old.Transform.Position;

        var fresh = generator.ResetChunk(1);
        host.Step();

        Assert.False(old.IsAlive);
        Assert.Equal("Chunk_A_02", fresh.Name);
        Assert.Equal(position, fresh.Transform.Position);
        Assert.Same(fresh, generator.ActiveChunks[1]);
        // Four chunks are active, so 3 is the last valid index.
        Assert.Throws<ArgumentOutOfRangeException>(() => generator.ResetChunk(4));

        generator.ResetGenerator();
        host.Step();
        Assert.Empty(generator.ActiveChunks);
        // The replacement is not in the row that was returned earlier, so it is added to the check
        // by hand.
        Assert.All(row.Prepend(fresh), chunk => Assert.False(chunk.IsAlive));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithMergingOnTheGroundsBecomeOneResultGroundThatTheResetTakesAlong(bool withCollider)
    {
        using var host = CreateHost();
        var generator = CreateGenerator();
        generator.isNeedCombineMesh = true;
        generator.isNeedAddMeshCollider = withCollider;
        var row = generator.GenerateChunks(Templates("Start_A", "Chunk_A_01", "End_A"), new ProbeLevelInfoByType().ChunkPositionInGeneratorFunc(), true, true);
        // The source grounds and the corners are noted before the step, after which those ground
        // objects no longer exist.
        var sources = row.Select(chunk => chunk.GroundMeshFilter!.SceneObject).ToList();
        var (leftDown, rightUp) = (generator.GroundLeftDownPosition, generator.GroundRightUpPosition);
        host.Step();

        var merged = Assert.IsType<SceneObject>(generator.resultGround);
        Assert.Equal(LevelByChunkGenerator.RESULT_GROUND_NAME, merged.Name);
        Assert.Same(generator.Transform, merged.Transform.Parent);
        Assert.All(sources, ground => Assert.False(ground.IsAlive));
        // Merging takes only the ground objects; the chunks that carried them stay.
        Assert.All(row, chunk => Assert.True(chunk.IsAlive));
        var mesh = merged.GetComponent<MeshFilter>()!.SharedMesh!;
        // Each source ground keeps a submesh of its own in the merged mesh.
        Assert.Equal(sources.Count, mesh.SubMeshCount);
        Assert.NotNull(merged.GetComponent<MeshRenderer>());
        // The merged vertices stand where the three grounds stood: the row from its first corner to its last.
        Assert.Equal(leftDown.Z, mesh.Vertices.Min(v => v.Z), 1e-4f);
        Assert.Equal(rightUp.Z, mesh.Vertices.Max(v => v.Z), 1e-4f);
        var collider = merged.GetComponent<MeshCollider>();
        Assert.Equal(withCollider, collider is not null);
        var middle = (leftDown + rightUp) / 2;
        // The ray starts 5 above the middle of the row and reaches 5 below it, so it crosses the
        // ground. It must meet the merged collider when one was asked for, and must not report one
        // otherwise.
        Assert.Equal(withCollider, Physics.Raycast(middle + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f) && hit.Collider == collider);

        generator.ResetGenerator();
        host.Step();
        Assert.False(merged.IsAlive);
        Assert.Null(generator.resultGround);
    }

    [Fact]
    public void WithMergingOnAChunkWithoutGroundLeavesEveryGroundUnmergedAndSaysSo()
    {
        using var host = CreateHost();
        var generator = CreateGenerator();
        generator.isNeedCombineMesh = true;
        // A chunk with no ground mesh. Merging is all or nothing, so this one prevents it for the
        // whole row, while both chunks are still created.
        var bare = new SceneObject("Bare").AddComponent<BaseChunk>();

        var row = generator.GenerateChunks([.. Templates("Start_A"), bare], new ProbeLevelInfoByType().ChunkPositionInGeneratorFunc(), false, false);
        host.Step();

        Assert.Equal(2, row.Count);
        Assert.Null(generator.resultGround);
        Assert.True(row[0].GroundMeshFilter!.IsAlive);
        Assert.Contains(host.Log.Recent, m => m.Kind == LogKind.Error && m.Text.Contains("1 of 2 chunks have no ground mesh", StringComparison.Ordinal));
    }

    [Fact]
    public void AChunkWhoseCarDoesNotExistLogsTheMissingCarAndStillStands()
    {
        using var host = CreateHost();

        var holder = new SceneObject("Chunk");
        // The object is inactive while the path is assigned, so the chunk is activated with its
        // car path already in place.
        holder.SetActive(false);
        var chunk = holder.AddComponent<Chunk>();
        chunk.carPath = "content/Cars/Missing.template.json";
        holder.SetActive(true);

        Assert.True(chunk.IsAlive);
        Assert.Contains(host.Log.Recent, m => m.Kind == LogKind.Error && m.Text.Contains("content/Cars/Missing.template.json", StringComparison.Ordinal));
    }
}
