using System.Numerics;
using System.Runtime.CompilerServices;

namespace Restomod.Engine.Rendering;

/// <summary>
/// The CPU rasteriser behind <see cref="Camera.Render"/>: it draws a host's enabled renderers into a camera's target
/// texture with a depth buffer, its materials, lights and ambient colour.
/// </summary>
/// <remarks>
/// <para>A render runs in three stages. On the main thread the renderers in the camera's culling mask are read and
/// their draws ordered (opaque and cutout in the order the renderers were enabled, then transparent ones back to front
/// by the camera depth of their bounds' centre); the meshes' vertices are then carried to world and clip space on the
/// tile threads, a piece of a mesh each. The triangles are next clipped against the near and far planes in clip space
/// (so a triangle crossing the near plane keeps its front part and nothing is divided by a w near zero), culled by
/// facing (a renderer whose model matrix mirrors space has its winding read reversed), set up for the screen in fixed point and sorted into square tiles of the target keeping their draw order,
/// on the tile threads too, a chunk of consecutive triangles each. Finally the tiles are cleared and drawn on the tile
/// threads: each tile owns its pixels and its share of the depth buffer and draws its triangles in order, each pixel
/// lit by its own normal. Every stage's result depends on its input alone, not on which thread made which part, so the
/// picture is the same, byte for byte, for any number of threads.</para>
/// <para>Every buffer grows to the largest scene drawn and is kept, so a render after the first allocates nothing.
/// One rasteriser belongs to one host; it is not re-entrant (renders started from <c>OnWillRenderObject</c> finish
/// before the outer one draws).</para>
/// </remarks>
internal sealed partial class Rasterizer : IDisposable
{
    private const int TileSize = 32;
    private const int TilesPerThread = 8;
    private const int NoneShown = -1;

    private readonly ItemWorkers workers = new("Raster tiles");
    private readonly ConditionalWeakTable<Mesh, object> warnedMeshes = [];
    private readonly RenderingWorld world;
    private readonly Action<int> drawTile;
    private readonly Action<int> buildChunk;
    private readonly Action<int> carryPiece;
    private readonly Action<int> fillChunk;

    private RasterVertex[] vertices = new RasterVertex[256];
    private int vertexCount;
    private RasterDraw[] draws = new RasterDraw[16];
    private int drawCount;
    private int[] drawOrder = new int[16];
    private RasterLight[] lights = new RasterLight[4];
    private int lightCount;
    private int[] generatedIndices = new int[64];
    private int generatedIndexCount;

    private int[] binStarts = [];
    private int[] binItems = new int[256];
    private float[] depth = [];
    // Per pixel, the listed opaque triangle that it shows and that is still to shade, or none.
    private int[] shown = [];

    private byte[] color = [];
    private int width;
    private int height;
    private int tilesX;
    private int tilesY;
    private Vector3 ambient;
    private Vector3 eye;
    private bool invertCulling;
    private bool clearColor;
    // The tile threads' loops work several pixels at once: the world's way for this draw.
    private bool vectors;
    private bool holding;
    private uint clearTexel;

    public Rasterizer(RenderingWorld world)
    {
        this.world = world;
        drawTile = RasterTile;
        buildChunk = BuildChunk;
        carryPiece = CarryPiece;
        fillChunk = FillChunk;
    }

    /// <summary>
    /// Draws the camera's view into the target after the <c>OnWillRenderObject</c> calls. The tile threads are woken
    /// first and kept watching until the view is drawn, so that they wake while the calls and the set-up run rather
    /// than after, and once for the view and any render the calls start on this rasteriser (a mirror's).
    /// </summary>
    public void Render(Camera camera, RenderTexture target)
    {
        var outermost = !holding;
        if (outermost)
        {
            holding = true;
            workers.Hold(ThreadsFor((target.Width + TileSize - 1) / TileSize * ((target.Height + TileSize - 1) / TileSize)));
        }
        try
        {
            NotifyWillRender(camera);
            Draw(camera, target);
        }
        finally
        {
            if (outermost)
            {
                holding = false;
                workers.EndHold();
            }
        }
    }

    /// <summary>Calls <c>OnWillRenderObject</c> on the behaviours of every enabled renderer the camera would draw.</summary>
    private void NotifyWillRender(Camera camera)
    {
        var mask = camera.CullingMask.Value;
        var renderers = world.Renderers;
        for (var r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            if ((mask & (1 << renderer.SceneObject.Layer)) == 0)
                continue;
            var components = renderer.SceneObject.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is Behaviour { IsActiveAndEnabled: true } behaviour)
                    behaviour.RunWillRenderObject();
            }
        }
    }

    /// <summary>Clears the target per the camera's flags and draws the camera's view into it.</summary>
    private void Draw(Camera camera, RenderTexture target)
    {
        IsDrawing = true;
        try
        {
            vectors = world.Lanes == RenderLanes.Vectors;
            BeginTarget(camera, target);
            CollectLights();
            CollectDraws(camera);
            BuildTriangles();
            var tiles = tilesX * tilesY;
            workers.Run(tiles, ThreadsFor(tiles), drawTile);
        }
        finally
        {
            IsDrawing = false;
        }
    }

    /// <summary>
    /// True inside <see cref="Draw"/>: a render texture whose draw waits for its first read can be sampled while the
    /// draw collects materials, and that draw must not reuse this rasterizer's buffers.
    /// </summary>
    public bool IsDrawing { get; private set; }

    public void Dispose() => workers.Dispose();

    // Waking a thread costs more than drawing a few tiles, so small targets use fewer threads.
    private int ThreadsFor(int tiles) => Math.Min(world.RenderThreadCount, Math.Max(1, tiles / TilesPerThread));

    // The set-up's runs take no more threads than the target's tiles will, so that they wake none that the tiles leave
    // asleep.
    private int SetUpThreads(int items) => Math.Min(ThreadsFor(tilesX * tilesY), items);

    private void BeginTarget(Camera camera, RenderTexture target)
    {
        // A released target is made again here, before anything is written, so a render never writes into pixels
        // that were handed back.
        color = target.RawPixels;
        width = target.Width;
        height = target.Height;
        tilesX = (width + TileSize - 1) / TileSize;
        tilesY = (height + TileSize - 1) / TileSize;
        if (depth.Length < width * height)
        {
            depth = new float[width * height];
            shown = new int[width * height];
        }
        clearColor = camera.ClearFlags == CameraClearFlags.SolidColor;
        var c = camera.BackgroundColor.ToColor32();
        var texel = (uint)(c.R | (c.G << 8) | (c.B << 16) | (c.A << 24));
        clearTexel = BitConverter.IsLittleEndian ? texel : System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(texel);
        invertCulling = world.InvertCulling;
        eye = Vector3.Transform(Vector3.Zero, camera.CameraToWorldMatrix);
    }

    private void CollectLights()
    {
        var a = world.AmbientColor;
        ambient = new Vector3(a.R, a.G, a.B);
        lightCount = 0;
        var sceneLights = world.Lights;
        for (var i = 0; i < sceneLights.Count; i++)
        {
            var light = sceneLights[i];
            var direction = light.Direction;
            if (direction.LengthSquared() < 1e-12f)
                continue;
            var c = light.Color;
            Append(ref lights, ref lightCount, new RasterLight(-Vector3.Normalize(direction), new Vector3(c.R, c.G, c.B) * light.Intensity));
        }
    }

    private static void Append<T>(ref T[] array, ref int count, in T item)
    {
        if (count == array.Length)
            Array.Resize(ref array, array.Length * 2);
        array[count++] = item;
    }

    private static void EnsureCapacity<T>(ref T[] array, int needed)
    {
        if (array.Length < needed)
            Array.Resize(ref array, Math.Max(needed, array.Length * 2));
    }
}
