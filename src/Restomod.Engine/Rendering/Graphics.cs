namespace Restomod.Engine.Rendering;

/// <summary>Drawing commands that the headless engine carries out on the CPU.</summary>
public static class Graphics
{
    /// <summary>
    /// True to swap the culled side of every triangle while cameras of the current host draw, as a camera whose
    /// world-to-camera matrix mirrors the world needs; set it around the one render that needs it.
    /// </summary>
    public static bool InvertCulling
    {
        get => GameHost.Require.Rendering.InvertCulling;
        set => GameHost.Require.Rendering.InvertCulling = value;
    }

    /// <summary>
    /// Copies a texture into a render texture: texel for texel when the sizes match, else sampled bilinearly at the
    /// destination's texel centres.
    /// </summary>
    /// <param name="source">A <see cref="Texture2D"/> or <see cref="RenderTexture"/>.</param>
    /// <param name="destination">The texture written; null stands for the screen, which headless frames do not
    /// have, so nothing happens.</param>
    /// <param name="material">The material a drawing pass would copy through. Its shader does not run headless: the
    /// copy is a plain one, except that a material with a <see cref="Material.BlurSizeProperty"/> float blurs the copy
    /// with a separable box of that radius in texels (rounded; 0 or less blurs nothing), edges clamped.</param>
    public static void Blit(Texture source, RenderTexture? destination, Material? material = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (destination is null)
            return;
        var pixels = source switch
        {
            Texture2D texture => texture.RawPixels,
            RenderTexture texture => texture.RawPixels,
            _ => throw new ArgumentException($"Cannot read the pixels of a {source.GetType().Name}.", nameof(source)),
        };
        if (ReferenceEquals(source, destination))
            return;
        PixelSampler.Resample(pixels, source.Width, source.Height, destination.RawPixels, destination.Width, destination.Height);
        if (material is not null && material.HasFloat(Material.BlurSizeProperty))
        {
            var radius = (int)MathF.Round(material.GetFloat(Material.BlurSizeProperty));
            BoxBlur.Apply(destination.RawPixels, destination.Width, destination.Height, radius, GameHost.Require.Rendering);
        }
    }
}
