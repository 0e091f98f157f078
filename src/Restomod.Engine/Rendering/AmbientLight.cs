namespace Restomod.Engine.Rendering;

/// <summary>
/// The scene's ambient colour: while enabled, lit materials receive it from every side on top of the lights. When
/// several are enabled the one enabled last holds; with none, lit materials get <see cref="RenderingWorld.DefaultAmbientColor"/>.
/// </summary>
public sealed class AmbientLight : Behaviour
{
    [Authored]
    private Color color = RenderingWorld.DefaultAmbientColor;

    /// <summary>The ambient colour.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <inheritdoc />
    protected override void OnEnabled() => Host!.Rendering.AddAmbient(this);

    /// <inheritdoc />
    protected override void OnDisabled() => Host!.Rendering.RemoveAmbient(this);
}
