namespace Restomod.Engine.Rendering;

/// <summary>
/// The rendering state of one host: its enabled cameras, the active render texture, the pool of temporary render
/// textures, and the particle systems and trails that advance once per frame.
/// </summary>
/// <remarks>
/// Components register themselves while enabled. Particle systems and trails advance after the late per-frame
/// callbacks (<see cref="HostService.OnLatePhase"/>) by the frame's scaled time, in the order they were enabled.
/// Everything runs on the main thread.
/// </remarks>
public sealed class RenderingWorld : HostService
{
    private readonly List<Camera> cameras = [];
    private readonly List<ParticleSystem> particleSystems = [];
    private readonly List<TrailRenderer> trails = [];
    private readonly List<RenderTexture> freeTemporaries = [];

    /// <summary>The enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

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
}
