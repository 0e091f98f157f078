namespace Restomod.Engine.Rendering;

/// <summary>
/// The rendering state of one host: its enabled cameras, renderers and lights, the active render texture, the pool
/// of temporary render textures, the particle systems and trails that advance once per frame, and the rasteriser
/// that cameras draw with.
/// </summary>
/// <remarks>
/// Components register themselves while enabled; cameras draw renderers in the order they were enabled. Particle
/// systems and trails advance after the late per-frame callbacks (<see cref="HostService.OnLatePhase"/>) by the
/// frame's scaled time, in the order they were enabled. Everything runs on the main thread; only the rasteriser's
/// tiles are drawn on worker threads, which the world owns and stops when its host is disposed.
/// </remarks>
public sealed partial class RenderingWorld : HostService
{
    private readonly List<Camera> cameras = [];
    private readonly List<Renderer> renderers = [];
    private readonly List<Light> lights = [];
    private readonly List<AmbientLight> ambients = [];
    private readonly List<ParticleSystem> particleSystems = [];
    private readonly List<TrailRenderer> trails = [];
    private readonly List<RenderTexture> freeTemporaries = [];
    private int renderThreadCount = Environment.ProcessorCount;
    private Rasterizer? rasterizer;

    /// <summary>The ambient colour of lit materials while no <see cref="AmbientLight"/> is enabled.</summary>
    public static Color DefaultAmbientColor => new(0.2f, 0.2f, 0.2f);

    /// <summary>The enabled renderers in the order they were enabled.</summary>
    public IReadOnlyList<Renderer> Renderers => renderers;

    /// <summary>The enabled lights in the order they were enabled.</summary>
    public IReadOnlyList<Light> Lights => lights;

    /// <summary>The ambient colour of lit materials: that of the last enabled <see cref="AmbientLight"/>.</summary>
    public Color AmbientColor => ambients.Count > 0 ? ambients[^1].Color : DefaultAmbientColor;

    /// <summary>See <see cref="Graphics.InvertCulling"/>.</summary>
    public bool InvertCulling { get; set; }

    /// <summary>The camera that is rendering, or null outside <see cref="Camera.Render"/>.</summary>
    public Camera? CurrentCamera { get; internal set; }

    /// <summary>
    /// The most threads that draw a camera's tiles (at least 1; the calling thread is one of them; a small target
    /// uses fewer). The picture is the same, byte for byte, for every count.
    /// </summary>
    public int RenderThreadCount
    {
        get => renderThreadCount;
        set => renderThreadCount = Math.Max(1, value);
    }

    /// <summary>
    /// How the rasteriser, the blur and the screen's copy work pixels, by default as the processor runs fastest; every
    /// way gives the same bytes (see <see cref="RenderLanes"/> for the rule on vectors the processor lacks).
    /// </summary>
    internal RenderLanes Lanes
    {
        get;
        set => field = LaneWidths<RenderLanes>.Checked(value);
    } = LaneWidths<RenderLanes>.Machine;

    /// <summary>The enabled particle systems of the host, in the order they were enabled; main thread only.</summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;

    internal Rasterizer Rasterizer => rasterizer ??= new Rasterizer(this);

    /// <summary>The blur's intermediate pass, kept so that blurring a texture of the same size again allocates nothing.</summary>
    internal byte[] BlurScratch { get; set; } = [];

    /// <summary>The blur's running column sums, kept for the same reason.</summary>
    internal ushort[] BlurSums { get; set; } = [];

    /// <summary>The blur's rounded average of every window sum, for the last window size used.</summary>
    internal byte[] BlurAverages { get; set; } = [];

    /// <summary>The render texture that read-backs use, or null for the screen.</summary>
    public RenderTexture? ActiveTexture { get; set; }

    /// <summary>See <see cref="Camera.Main"/>.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var camera in cameras)
            {
                if (camera.IsMain && (best is null || camera.Depth > best.Depth))
                    best = camera;
            }
            return best ?? (cameras.Count > 0 ? cameras[0] : null);
        }
    }

    internal void AddCamera(Camera camera) => cameras.Add(camera);

    internal void RemoveCamera(Camera camera) => cameras.Remove(camera);

    internal void AddRenderer(Renderer renderer) => renderers.Add(renderer);

    internal void RemoveRenderer(Renderer renderer) => renderers.Remove(renderer);

    internal void AddLight(Light light) => lights.Add(light);

    internal void RemoveLight(Light light) => lights.Remove(light);

    internal void AddAmbient(AmbientLight ambient) => ambients.Add(ambient);

    internal void RemoveAmbient(AmbientLight ambient) => ambients.Remove(ambient);

    internal void AddParticleSystem(ParticleSystem system) => particleSystems.Add(system);

    internal void RemoveParticleSystem(ParticleSystem system) => particleSystems.Remove(system);

    internal void AddTrail(TrailRenderer trail) => trails.Add(trail);

    internal void RemoveTrail(TrailRenderer trail) => trails.Remove(trail);

    internal RenderTexture GetTemporary(int width, int height, int depth)
    {
        for (var i = 0; i < freeTemporaries.Count; i++)
        {
            var texture = freeTemporaries[i];
            if (texture.Width == width && texture.Height == height && texture.Depth == depth)
            {
                freeTemporaries.RemoveAt(i);
                return texture;
            }
        }
        return new RenderTexture(width, height, depth) { name = "Temporary" };
    }

    internal void ReleaseTemporary(RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!freeTemporaries.Contains(texture))
            freeTemporaries.Add(texture);
    }

    /// <inheritdoc />
    protected internal override void OnLatePhase()
    {
        var deltaTime = Host.Clock.DeltaTime;
        var time = Host.Clock.Time;
        for (var i = 0; i < particleSystems.Count; i++)
            particleSystems[i].Advance(deltaTime);
        for (var i = 0; i < trails.Count; i++)
            trails[i].Advance(time);
    }

    /// <inheritdoc />
    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            rasterizer?.Dispose();
            DisposeScreen();
        }
        base.Dispose(disposing);
    }
}
