using System.Numerics;

namespace Restomod.Engine.Rendering;

/// <summary>
/// A directional light: it shines along its object's forward (+Z) axis with a colour times an intensity, from
/// infinitely far away, on every lit material that a camera draws.
/// </summary>
/// <remarks>Enabled lights register with the host's <see cref="RenderingWorld"/>. Use on the main thread.</remarks>
public sealed class Light : Behaviour
{
    [Authored]
    private Color color = Color.White;

    [Authored]
    private float intensity = 1f;

    /// <summary>The light's colour.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>The factor on the colour.</summary>
    public float Intensity
    {
        get => intensity;
        set => intensity = MathF.Max(0f, value);
    }

    /// <summary>The world direction the light travels in: its object's forward axis.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <inheritdoc />
    protected override void OnEnabled() => Host!.Rendering.AddLight(this);

    /// <inheritdoc />
    protected override void OnDisabled() => Host!.Rendering.RemoveLight(this);
}
