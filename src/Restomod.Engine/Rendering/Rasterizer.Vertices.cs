using System.Numerics;

namespace Restomod.Engine.Rendering;

internal sealed partial class Rasterizer
{
    // Enough vertices that carrying them outweighs handing them to a thread; the car's body is a few pieces.
    private const int VerticesPerPiece = 512;

    private MeshVertices[] meshVertices = [];
    private int meshVertexCount;
    private int[] pieceMeshes = new int[16];
    private int[] pieceStarts = new int[16];
    private int pieceCount;

    /// <summary>
    /// Reserves the mesh's vertices and queues them to be carried to world and clip space by <see cref="CarryVertices"/>;
    /// the draws from <paramref name="firstDraw"/> to the last one added are the mesh's, dropped if a position is not finite.
    /// </summary>
    private void QueueVertices(Mesh mesh, Vector3[] positions, Vector3[] normals, in Matrix4x4 localToWorld, int firstDraw)
    {
        if (meshVertexCount == meshVertices.Length)
            Array.Resize(ref meshVertices, Math.Max(8, meshVertices.Length * 2));
        var job = meshVertices[meshVertexCount] ??= new MeshVertices();
        job.Mesh = mesh;
        job.Positions = positions;
        job.Normals = normals;
        job.LocalToWorld = localToWorld;
        job.NormalMatrix = Matrix4x4.Invert(localToWorld, out var inverse) ? Matrix4x4.Transpose(inverse) : localToWorld;
        job.First = vertexCount;
        job.FirstDraw = firstDraw;
        job.NonFinite = false;
        job.DrawEnd = drawCount;
        var pieces = (positions.Length + VerticesPerPiece - 1) / VerticesPerPiece;
        EnsureCapacity(ref pieceMeshes, pieceCount + pieces);
        EnsureCapacity(ref pieceStarts, pieceCount + pieces);
        for (var p = 0; p < pieces; p++, pieceCount++)
        {
            pieceMeshes[pieceCount] = meshVertexCount;
            pieceStarts[pieceCount] = p * VerticesPerPiece;
        }
        meshVertexCount++;
        vertexCount += positions.Length;
    }

    /// <summary>
    /// Carries the queued meshes' vertices on the tile threads, piece by piece, then drops the draws of a mesh with a
    /// position that is not a finite number, warning once per mesh.
    /// </summary>
    private void CarryVertices()
    {
        workers.Run(pieceCount, SetUpThreads(pieceCount), carryPiece);
        for (var m = 0; m < meshVertexCount; m++)
        {
            var job = meshVertices[m];
            if (job.NonFinite)
            {
                WarnOnce(job.Mesh!);
                for (var d = job.FirstDraw; d < job.DrawEnd; d++)
                    draws[d].IndexCount = 0;
            }
            job.Release();
        }
        meshVertexCount = 0;
        pieceCount = 0;
    }

    private void CarryPiece(int piece)
    {
        var job = meshVertices[pieceMeshes[piece]];
        var positions = job.Positions;
        var normals = job.Normals;
        var mesh = job.Mesh!;
        var uv = mesh.Uv;
        var colors = mesh.Colors;
        var start = pieceStarts[piece];
        var end = Math.Min(start + VerticesPerPiece, positions.Length);
        for (var i = start; i < end; i++)
        {
            var worldPoint = Vector3.Transform(positions[i], job.LocalToWorld);
            if (!float.IsFinite(worldPoint.X + worldPoint.Y + worldPoint.Z))
            {
                job.NonFinite = true;
                return;
            }
            ref var v = ref vertices[job.First + i];
            v.World = worldPoint;
            v.Clip = Vector4.Transform(worldPoint, worldToClip);
            v.Normal = normals.Length == positions.Length ? UnitOrZero(Vector3.TransformNormal(normals[i], job.NormalMatrix)) : Vector3.Zero;
            v.Uv = uv.Length == positions.Length ? uv[i] : Vector2.Zero;
            v.Color = colors.Length == positions.Length ? new Vector4(colors[i].R, colors[i].G, colors[i].B, colors[i].A) : Vector4.One;
        }
    }

    /// <summary>One mesh whose vertices wait to be carried, with the matrices to carry them by.</summary>
    private sealed class MeshVertices
    {
        public Mesh? Mesh;
        public Vector3[] Positions = [];
        public Vector3[] Normals = [];
        public Matrix4x4 LocalToWorld;
        public Matrix4x4 NormalMatrix;
        public int First;
        public int FirstDraw;
        public int DrawEnd;
        public bool NonFinite;

        /// <summary>Lets go of the mesh and its arrays, so that a mesh no longer drawn is not kept alive.</summary>
        public void Release()
        {
            Mesh = null;
            Positions = [];
            Normals = [];
        }
    }
}
