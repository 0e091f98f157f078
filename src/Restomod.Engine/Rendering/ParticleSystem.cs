using System.Numerics;

namespace Restomod.Engine.Rendering;

/// <summary>
/// Emits particles while playing: a burst at the start of each cycle and a steady rate over the cycle's duration;
/// each particle lives for the start lifetime and keeps the start colour it was emitted with.
/// </summary>
/// <remarks>
/// <para>Each particle leaves the system's position at emission with the start speed, in a direction that follows a
/// fixed spiral over the sphere (so runs repeat without drawing on the host's random source), turned about the vertical
/// by an angle of the system's own, taken from its object's name when it is enabled: the systems of one effect, each in
/// its colour, spread their particles among each other's instead of along the same paths. Each is drawn as a
/// camera-facing square of the start size in its start colour, showing the system's <see cref="Texture"/> tinted by
/// that colour when one is set, blended like a transparent material. The start size and speed are in the object's own
/// units: its world scale along x multiplies them, so that an effect under an interface element is authored in canvas
/// units and keeps its look on any screen. A camera draws the systems outside the interface; the interface painter
/// draws those under an interface element with the interface, in the same way, after the graphics on the system's
/// own object and before that object's children. An enabled system advances once per frame by the scaled frame time,
/// after the late per-frame callbacks (<see cref="RenderingWorld"/>); a disabled one stands still.</para>
/// <para>A looping system emits until stopped. A system that does not loop stops emitting after one cycle and stops
/// playing once its last particle has died. <see cref="Stop"/> ends emission at once while emitted particles live
/// out their lifetime; <see cref="Clear"/> removes them. With <c>withChildren</c> the call also reaches every
/// particle system below the object, active or not, parent first.</para>
/// </remarks>
public sealed class ParticleSystem : Behaviour
{
    [Authored]
    private bool loop = true;

    [Authored]
    private bool playOnAwake = true;

    [Authored]
    private float duration = 5f;

    [Authored]
    private Color startColor = Color.White;

    [Authored]
    private float startLifetime = 5f;

    [Authored]
    private float startSpeed = 5f;

    [Authored]
    private float emissionRate = 10f;

    [Authored]
    private int burstCount;

    [Authored]
    private int maxParticles = 1000;

    [Authored]
    private float startSize = 1f;

    [Authored]
    private Texture? texture;

    private readonly List<(float Age, Color Color, Vector3 Position, Vector3 Velocity)> particles = [];
    private int emitted;
    private bool playing;
    private bool emitting;
    private float cycleTime;
    private float emissionDebt;
    private float spiralTurn;

    /// <summary>True when the system starts a new cycle after each one.</summary>
    public bool Loop { get => loop; set => loop = value; }

    /// <summary>True when the system starts playing whenever it is enabled.</summary>
    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }

    /// <summary>The length of one cycle in seconds.</summary>
    public float Duration { get => duration; set => duration = MathF.Max(0.0001f, value); }

    /// <summary>The colour given to particles when they are emitted; particles already out keep theirs.</summary>
    public Color StartColor { get => startColor; set => startColor = value; }

    /// <summary>How long each particle lives, in seconds.</summary>
    public float StartLifetime { get => startLifetime; set => startLifetime = value; }

    /// <summary>The speed particles leave the system with.</summary>
    public float StartSpeed { get => startSpeed; set => startSpeed = value; }

    /// <summary>The width and height of the square each particle is drawn as.</summary>
    public float StartSize { get => startSize; set => startSize = MathF.Max(0, value); }

    /// <summary>
    /// The picture each particle's square shows, tinted by the particle's colour, or null for plain squares of the
    /// colour. It applies to every particle drawn from then on, those already out included.
    /// </summary>
    /// <remarks>
    /// The square shows the whole texture, its clear texels clear: a sprite's texture gives the sprite's picture only
    /// where the sprite is the whole texture, as a picture of its own in the content pack is. Authored as a texture
    /// asset (<c>{"asset": path}</c> of a PNG). The system only refers to the texture: whoever made or loaded it keeps
    /// it and releases it. Main thread only.
    /// </remarks>
    public Texture? Texture { get => texture; set => texture = value; }

    /// <summary>Particles emitted per second while emitting.</summary>
    public float EmissionRate { get => emissionRate; set => emissionRate = MathF.Max(0, value); }

    /// <summary>Particles emitted at once at the start of every cycle.</summary>
    public int BurstCount { get => burstCount; set => burstCount = Math.Max(0, value); }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a non-looping run has fully died out.</summary>
    public bool IsPlaying => playing;

    /// <summary>True while new particles are being emitted.</summary>
    public bool IsEmitting => emitting;

    /// <summary>True when the system is not playing and has no live particles.</summary>
    public bool IsStopped => !playing && particles.Count == 0;

    /// <summary>The number of live particles.</summary>
    public int ParticleCount => particles.Count;

    /// <summary>The start colour of each live particle, oldest first.</summary>
    public IEnumerable<Color> ParticleColors => particles.Select(static p => p.Color);

    /// <summary>Starts playing (a stopped system starts a fresh cycle); a playing system goes on.</summary>
    /// <param name="withChildren">True to play the particle systems below the object too.</param>
    public void Play(bool withChildren = true)
    {
        foreach (var system in Targets(withChildren))
            system.PlaySelf();
    }

    /// <summary>Stops emitting; live particles live out their lifetime.</summary>
    /// <param name="withChildren">True to stop the particle systems below the object too.</param>
    public void Stop(bool withChildren = true)
    {
        foreach (var system in Targets(withChildren))
        {
            system.playing = false;
            system.emitting = false;
        }
    }

    /// <summary>Removes every live particle; play state is unchanged.</summary>
    /// <param name="withChildren">True to clear the particle systems below the object too.</param>
    public void Clear(bool withChildren = true)
    {
        foreach (var system in Targets(withChildren))
            system.particles.Clear();
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        spiralTurn = TurnOf(SceneObject.Name);
        Host!.Rendering.AddParticleSystem(this);
        if (playOnAwake)
            PlaySelf();
    }

    /// <inheritdoc />
    protected override void OnDisabled() => Host!.Rendering.RemoveParticleSystem(this);

    internal void Advance(float deltaTime)
    {
        // Survivors move down over the dead in one pass: removing each dead one where it lies would shift the
        // whole list once per particle that dies, and the oldest, which die first, lie at its start.
        var kept = 0;
        for (var i = 0; i < particles.Count; i++)
        {
            var (age, color, position, velocity) = particles[i];
            age += deltaTime;
            if (age < startLifetime)
                particles[kept++] = (age, color, position + velocity * deltaTime, velocity);
        }
        particles.RemoveRange(kept, particles.Count - kept);
        if (emitting)
        {
            cycleTime += deltaTime;
            var due = MathF.Min(cycleTime, duration) - (cycleTime - deltaTime);
            emissionDebt += emissionRate * MathF.Max(0, due);
            var count = (int)emissionDebt;
            emissionDebt -= count;
            Emit(count);
            if (cycleTime >= duration)
            {
                if (loop)
                {
                    cycleTime -= duration;
                    Emit(burstCount);
                }
                else
                {
                    emitting = false;
                }
            }
        }
        if (playing && !emitting && particles.Count == 0)
            playing = false;
    }

    private void PlaySelf()
    {
        if (emitting)
            return;
        playing = true;
        emitting = true;
        cycleTime = 0;
        emissionDebt = 0;
        Emit(burstCount);
    }

    private void Emit(int count)
    {
        var origin = Transform.Position;
        var speed = startSpeed * WorldScale;
        for (var i = 0; i < count && particles.Count < maxParticles; i++)
            particles.Add((0f, startColor, origin, SpiralDirection(emitted++, spiralTurn) * speed));
    }

    private float WorldScale => MathF.Abs(Transform.LossyScale.X);

    /// <summary>The width of each particle's square in world units: the start size times the object's world scale.</summary>
    internal float WorldSize => startSize * WorldScale;

    internal int LiveCount => particles.Count;

    /// <summary>True when an interface element is above the object: the interface painter draws the system, no camera does.</summary>
    internal bool IsUnderInterface => InterfaceParent.IsAbove(Transform);

    internal (Vector3 Position, Color Color) Live(int index) => (particles[index].Position, particles[index].Color);

    /// <summary>
    /// Points of a golden-angle spiral from pole to pole, turned by <paramref name="turn"/> radians about the vertical:
    /// evenly spread over the sphere, repeating every 64.
    /// </summary>
    internal static Vector3 SpiralDirection(int index, float turn)
    {
        const int Turns = 64;
        var k = index % Turns;
        var y = 1f - (k + 0.5f) * 2f / Turns;
        var radius = MathF.Sqrt(1f - y * y);
        var angle = k * 2.3999632f + turn;
        return new Vector3(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius);
    }

    /// <summary>
    /// A turn in radians from a name, the same on every run and machine (a string's own hash code changes from process
    /// to process): the FNV-1a hash of its characters as a share of a full turn.
    /// </summary>
    internal static float TurnOf(string name)
    {
        var hash = 2166136261u;
        foreach (var c in name)
            hash = (hash ^ c) * 16777619u;
        return (float)(hash / 4294967296.0 * Math.Tau);
    }

    private List<ParticleSystem> Targets(bool withChildren) =>
        withChildren ? SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true) : [this];
}
