namespace Restomod.Engine.Rendering;

/// <summary>
/// Base of everything that draws: material slots, the enabled flag and world bounds.
/// </summary>
/// <remarks>
/// <para><see cref="SharedMaterials"/> are the assets the renderer was given; they are shared with other renderers
/// and never changed through this one. The first read of <see cref="Materials"/> or <see cref="Material"/> gives the
/// renderer its own copies of them, which it uses from then on, so a colour set through them changes this renderer
/// alone. Assigning <see cref="SharedMaterials"/> drops the copies.</para>
/// <para>Enabled renderers register with the host's <see cref="RenderingWorld"/>; a camera's
/// <see cref="Camera.Render"/> draws those whose layer is in its culling mask, sub-mesh i with material slot i.</para>
/// </remarks>
public abstract class Renderer : Behaviour
{
    [Authored]
    private Material?[] sharedMaterials = [];

    private Material?[]? instances;

    /// <summary>The shared materials, one per sub-mesh. The returned array is a copy.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])ActiveMaterials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            sharedMaterials = (Material?[])value.Clone();
            instances = null;
        }
    }

    /// <summary>The shared material in a slot (see <see cref="SharedMaterials"/>), read without copying the array.</summary>
    /// <param name="index">The slot, from 0 to <see cref="MaterialCount"/> - 1.</param>
    public Material? GetSharedMaterial(int index) => ActiveMaterials[index];

    /// <summary>The first shared material, or null.</summary>
    public Material? SharedMaterial
    {
        get => ActiveMaterials.Length > 0 ? ActiveMaterials[0] : null;
        set => SharedMaterials = value is null ? [] : [value];
    }

    /// <summary>
    /// The renderer's own materials, made as copies of the shared ones on first read. Assigning takes the given
    /// materials as the renderer's own, without copying them. The returned array is a copy; its elements are the
    /// renderer's materials.
    /// </summary>
    public Material?[] Materials
    {
        get => (Material?[])EnsureInstances().Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            instances = (Material?[])value.Clone();
        }
    }

    /// <summary>The renderer's own first material (see <see cref="Materials"/>), or null.</summary>
    public Material? Material
    {
        get
        {
            var own = EnsureInstances();
            return own.Length > 0 ? own[0] : null;
        }
        set => Materials = value is null ? [] : [value];
    }

    /// <summary>The renderer's own material in a slot (see <see cref="Materials"/>), read without copying the array.</summary>
    internal Material? OwnMaterial(int index) => EnsureInstances()[index];

    /// <summary>The number of material slots.</summary>
    public int MaterialCount => ActiveMaterials.Length;

    /// <summary>The bounds in world space.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The materials used for drawing: the renderer's own once made, else the shared ones.</summary>
    internal Material?[] ActiveMaterials => instances ?? sharedMaterials;

    /// <inheritdoc />
    protected override void OnEnabled() => Host!.Rendering.AddRenderer(this);

    /// <inheritdoc />
    protected override void OnDisabled() => Host!.Rendering.RemoveRenderer(this);

    private Material?[] EnsureInstances()
    {
        if (instances is null)
        {
            instances = new Material?[sharedMaterials.Length];
            for (var i = 0; i < sharedMaterials.Length; i++)
            {
                if (sharedMaterials[i] is { } shared)
                    instances[i] = new Material(shared) { name = shared.name + " (Instance)" };
            }
        }
        return instances;
    }

    /// <summary>
    /// Copies the authored state. The copy shares the materials the source draws with (its own copies, once made) and
    /// makes copies of them again when asked for its own.
    /// </summary>
    protected internal override void CopyFrom(Component source, ObjectCopier copier)
    {
        base.CopyFrom(source, copier);
        sharedMaterials = (Material?[])((Renderer)source).ActiveMaterials.Clone();
        instances = null;
    }
}
