using Restomod.Engine.Rendering;

namespace Restomod.Engine.Painting;

/// <summary>
/// A paintable texture: the texture of one material slot of the object's <see cref="MeshRenderer"/>, painted on the CPU
/// by the brushes of its <see cref="Group"/> through the texel map of the object's mesh.
/// </summary>
/// <remarks>
/// <para>When first enabled, the surface takes a copy of the slot's current main texture (never changing the asset),
/// or a transparent black texture of the authored size when the slot has none, and puts its own
/// <see cref="Texture"/> into the renderer's own material of that slot. The texture's contents are straight colours
/// with coverage in alpha.</para>
/// <para>Brushes, fills and replacements are queued during the frame and applied by the host's painting service after
/// the late per-frame callbacks, in order of priority and then of submission. Preview dabs of a frame are drawn into
/// a copy shown for that frame only. After a frame's commands, the monitors of each changed surface are told once.</para>
/// <para>The texture's pixel array is taken from the host's pool of destroyed surfaces' arrays, and given back when the
/// contents take a new size (the array of the new size is the surface's own) or when the surface is destroyed, which
/// leaves the texture empty.</para>
/// <para>The texel map is built on its first use, or on the thread pool from <see cref="PrepareMap"/> when the painting
/// is about to start, and again on the next use after the mesh or the texture size changes. It is not built when the
/// surface is enabled: an object may show its surface long before anything paints it, and many are never painted.
/// Main thread only.</para>
/// </remarks>
public sealed partial class PaintSurface : Behaviour
{
    [Authored]
    private int materialIndex;

    [Authored]
    private int group;

    [Authored]
    private int width = 512;

    [Authored]
    private int height = 512;

    private Texture2D? texture;
    private byte[]? pooledPixels;
    private TexelMap? map;
    private Mesh? mapMesh;
    private int mapMeshVersion;
    private StartedMap? startedMap;
    private readonly List<TextureMonitor> monitors = [];
    private readonly List<CoverageTally> tallies = [];

    /// <summary>The material slot of the renderer whose main texture is painted.</summary>
    public int MaterialIndex
    {
        get => materialIndex;
        set => materialIndex = value;
    }

    /// <summary>The brush group: only brushes of the same group paint this surface.</summary>
    public int Group
    {
        get => group;
        set => group = value;
    }

    /// <summary>The painted texture, owned by the surface; made on first use.</summary>
    public Texture2D Texture => texture ??= CreateTexture();

    /// <summary>The texture width in texels.</summary>
    public int Width => Texture.Width;

    /// <summary>The texture height in texels.</summary>
    public int Height => Texture.Height;

    /// <summary>The mesh painted: the object's <see cref="MeshFilter"/> mesh, or null.</summary>
    public Mesh? Mesh => GetComponent<MeshFilter>()?.SharedMesh;

    /// <summary>
    /// The texel map of the current mesh at the current size, built when first asked for after a change; null when the
    /// object has no mesh.
    /// </summary>
    public TexelMap? Map
    {
        get
        {
            var mesh = Mesh;
            if (mesh is null)
                return null;
            if (!MapFits(mesh))
            {
                map = TakeStartedMap(mesh) ?? BuildMap(mesh, materialIndex, Width, Height);
                mapMesh = mesh;
                mapMeshVersion = mesh.Version;
            }
            return map;
        }
    }

    internal IReadOnlyList<TextureMonitor> Monitors => monitors;

    internal List<CoverageTally> Tallies => tallies;

    /// <summary>Counts the changes of the contents made through the kit; a preview copy compares it to its own.</summary>
    internal int ContentVersion { get; set; }

    /// <summary>Builds the texel map of a mesh: the triangles of the sub-mesh of the slot, or all when it has none.</summary>
    internal static TexelMap BuildMap(Mesh mesh, int subMesh, int width, int height) =>
        TexelMap.Build(mesh.Vertices, mesh.Normals, mesh.Uv, TrianglesOf(mesh, subMesh), width, height);

    /// <summary>The triangles of the sub-mesh drawn by a material slot, or every triangle of a single-part mesh.</summary>
    internal static int[] TrianglesOf(Mesh mesh, int subMesh) =>
        mesh.SubMeshCount > 1 && subMesh < mesh.SubMeshCount ? mesh.GetTriangles(subMesh) : mesh.Triangles;

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        ShowTexture(Texture);
        PaintingService.Of(Host!).Register(this);
    }

    /// <summary>
    /// Starts building the map on the thread pool, so that the first dab does not wait for it; the first use takes the
    /// result if the mesh and the size have not changed since. Call it when a step that paints the surface starts;
    /// it does nothing when the map of the current mesh and size is built or being built, or there is no mesh.
    /// </summary>
    public void PrepareMap()
    {
        var mesh = Mesh;
        if (mesh is null || MapFits(mesh) || (startedMap is { } started && started.Fits(mesh, Width, Height)))
            return;
        var build = TexelMap.StartBuild(mesh.Vertices, mesh.Normals, mesh.Uv, TrianglesOf(mesh, materialIndex), Width, Height);
        startedMap = new StartedMap(build, mesh, mesh.Version, Width, Height);
    }

    private bool MapFits(Mesh mesh) =>
        map is not null && ReferenceEquals(mesh, mapMesh) && mesh.Version == mapMeshVersion && map.Width == Width && map.Height == Height;

    private TexelMap? TakeStartedMap(Mesh mesh)
    {
        var started = startedMap;
        startedMap = null;
        return started is not null && started.Fits(mesh, Width, Height) ? started.Build.GetAwaiter().GetResult() : null;
    }

    private sealed record StartedMap(Task<TexelMap> Build, Mesh Mesh, int MeshVersion, int Width, int Height)
    {
        public bool Fits(Mesh mesh, int width, int height) =>
            ReferenceEquals(Mesh, mesh) && MeshVersion == mesh.Version && Width == width && Height == height;
    }

    /// <inheritdoc />
    protected override void OnDisabled() => PaintingService.Of(Host!).Unregister(this);

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (texture is not null && ReferenceEquals(texture.RawPixels, pooledPixels))
            GiveBackPooledPixels(texture.TakePixels());
    }

    /// <summary>Gives the array the texture was set up with back to the pool, once the texture no longer holds it.</summary>
    private void GiveBackPooledPixels(byte[] released)
    {
        if (!ReferenceEquals(released, pooledPixels))
            return;
        pooledPixels = null;
        if (Host is { } host)
            PaintingService.Of(host).Pixels.Return(released);
    }

    internal void AddMonitor(TextureMonitor monitor) => monitors.Add(monitor);

    internal void RemoveMonitor(TextureMonitor monitor) => monitors.Remove(monitor);

    /// <summary>Puts a texture into the renderer's own material of the slot.</summary>
    internal void ShowTexture(Texture2D shown)
    {
        if (GetComponent<Renderer>() is not { } renderer || materialIndex >= renderer.MaterialCount)
            return;
        // Shown every frame a preview is held: the slot is read without a copy of the material array.
        if (renderer.OwnMaterial(materialIndex) is { } material)
            material.MainTexture = shown;
    }

    private Texture2D CreateTexture()
    {
        var start = GetComponent<Renderer>() is { } renderer && materialIndex < renderer.MaterialCount
            ? renderer.Materials[materialIndex]?.MainTexture
            : null;
        var created = start switch
        {
            Texture2D source => Rented(source.Width, source.Height, source.RawPixels),
            RenderTexture source => Rented(source.Width, source.Height, source.RawPixels),
            _ => Rented(width, height, null),
        };
        created.name = Name + " (Painted)";
        return created;
    }

    private Texture2D Rented(int textureWidth, int textureHeight, byte[]? contents)
    {
        var length = textureWidth * textureHeight * 4;
        var pixels = Host is { } host ? PaintingService.Of(host).Pixels.Rent(length) : new byte[length];
        pooledPixels = pixels;
        var created = new Texture2D(textureWidth, textureHeight, pixels);
        if (contents is not null)
            created.SetRawPixels(contents);
        return created;
    }
}
