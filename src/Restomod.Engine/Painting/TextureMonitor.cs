using Restomod.Engine.Rendering;

namespace Restomod.Engine.Painting;

/// <summary>
/// Watches one <see cref="PaintSurface"/> and is told, through <see cref="UpdateMonitor"/>, after each frame in which
/// the surface's contents changed. It knows which texels its mask mesh covers at a resolution.
/// </summary>
/// <remarks>
/// <para>The watched surface is the authored one, or the one on the same object. The mask mesh is the authored one,
/// or the surface's mesh; its UV0 triangles (of the surface's material slot, when the mesh has several sub-meshes) are
/// rasterised by the rule of <see cref="TexelMap"/>. With no mesh at all, every texel belongs to the mask.</para>
/// <para>The kit calls <see cref="UpdateMonitor"/> on the main thread in its late step, at most once per frame.</para>
/// </remarks>
public class TextureMonitor : Behaviour
{
    [Authored]
    private PaintSurface? surface;

    [Authored]
    private Mesh? maskMesh;

    [Authored]
    private bool baked = true;

    private readonly Dictionary<(int Width, int Height), (bool[] Flags, int Count)> masks = [];
    private Mesh? maskSource;
    private int maskVersion;

    /// <summary>The watched surface: the authored one, else the one on the same object, or null.</summary>
    public PaintSurface? Surface => surface ??= GetComponent<PaintSurface>();

    /// <summary>The mesh whose UV0 triangles make the mask; null takes the surface's mesh.</summary>
    public Mesh? MaskMesh
    {
        get => maskMesh;
        set
        {
            maskMesh = value;
            masks.Clear();
            MaskChanged();
        }
    }

    /// <summary>When set, counting visits only the texels of the mask (<see cref="BakedPixels"/>); otherwise all.</summary>
    public bool Baked
    {
        get => baked;
        set
        {
            baked = value;
            MaskChanged();
        }
    }

    /// <summary>The texels the mask covers at the resolution of the last <see cref="UpdateTotal"/>, times its scale.</summary>
    public int Total { get; private set; }

    /// <summary>One flag per texel (row-major) at the resolution of the last <see cref="UpdateTotal"/>: true inside the mask.</summary>
    public bool[]? BakedPixels { get; private set; }

    /// <summary>Sets <see cref="Total"/> and <see cref="BakedPixels"/> for a texture of the given size.</summary>
    /// <param name="width">Width of the counted texture.</param>
    /// <param name="height">Height of the counted texture.</param>
    /// <param name="scale">Factor on the covered count, for textures counted at a reduced size.</param>
    public void UpdateTotal(int width, int height, int scale)
    {
        var (flags, count) = MaskAt(width, height);
        BakedPixels = flags;
        Total = count * scale;
    }

    /// <summary>Called after a frame in which the watched surface's contents changed.</summary>
    /// <param name="paintSurface">The surface.</param>
    protected virtual void UpdateMonitor(PaintSurface paintSurface) { }

    /// <summary>Called when the mask mesh or the baked flag changed.</summary>
    protected virtual void MaskChanged() { }

    /// <summary>Called when the watched surface changed its size.</summary>
    internal virtual void SurfaceResized() { }

    internal void Notify(PaintSurface paintSurface) => UpdateMonitor(paintSurface);

    /// <summary>The mask at a resolution, made once per resolution and mask mesh.</summary>
    internal (bool[] Flags, int Count) MaskAt(int width, int height)
    {
        var mesh = maskMesh ?? Surface?.Mesh;
        if (!ReferenceEquals(mesh, maskSource) || (mesh is not null && mesh.Version != maskVersion))
        {
            masks.Clear();
            maskSource = mesh;
            maskVersion = mesh?.Version ?? 0;
        }
        if (masks.TryGetValue((width, height), out var mask))
            return mask;
        if (mesh is null)
        {
            mask = (Enumerable.Repeat(true, width * height).ToArray(), width * height);
        }
        else
        {
            var triangles = PaintSurface.TrianglesOf(mesh, Surface?.MaterialIndex ?? 0);
            var flags = TexelRasterizer.Coverage(mesh.Uv, triangles, width, height, out var count);
            mask = (flags, count);
        }
        masks[(width, height)] = mask;
        return mask;
    }

    /// <inheritdoc />
    protected override void OnEnabled() => Surface?.AddMonitor(this);

    /// <inheritdoc />
    protected override void OnDisabled() => Surface?.RemoveMonitor(this);
}
