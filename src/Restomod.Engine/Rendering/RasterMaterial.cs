using System.Numerics;

namespace Restomod.Engine.Rendering;

/// <summary>
/// What the pixel stage needs of one material for one draw, read on the main thread before the tiles are drawn so
/// that workers touch no scene object.
/// </summary>
internal struct RasterMaterial
{
    public Vector4 Color;
    public Vector3 Emission;
    public TextureSampler Texture;
    public Vector2 TextureScale;
    public Vector2 TextureOffset;
    public MaterialRenderMode Mode;
    public float Cutoff;
    public bool Lit;
    public float Gloss;
    public int SpecularSquarings;
    public TextureSampler Reflection;
    public float ReflectionStrength;

    public static RasterMaterial From(Material material)
    {
        var c = material.Color;
        var e = material.EmissionColor;
        var reflection = material.ReflectionStrength > 0f
            ? TextureSampler.For(material.GetTexture(Material.ReflectionTextureProperty))
            : default;
        return new RasterMaterial
        {
            Color = new Vector4(c.R, c.G, c.B, c.A),
            Emission = new Vector3(e.R, e.G, e.B),
            Texture = TextureSampler.For(material.MainTexture),
            TextureScale = material.MainTextureScale,
            TextureOffset = material.MainTextureOffset,
            Mode = material.RenderMode,
            Cutoff = material.AlphaCutoff,
            Lit = material.Shading == MaterialShading.Lit,
            Gloss = material.Gloss,
            // A glossier surface gets a tighter highlight: exponents 4 (matte) to 256 (mirror-like), powers of two so
            // that the highlight is a few multiplications.
            SpecularSquarings = 2 + (int)MathF.Round(material.Gloss * 6f),
            Reflection = reflection,
            ReflectionStrength = reflection.IsPresent ? material.ReflectionStrength : 0f,
        };
    }
}
