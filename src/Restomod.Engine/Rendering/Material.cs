using System.Numerics;

namespace Restomod.Engine.Rendering;

/// <summary>
/// A material: the surface settings the rasteriser draws with (colour, texture, emission, render mode, cull mode,
/// shading, gloss) and named colour, texture and float properties. A renderer owns instances of its materials, so
/// setting a renderer's colour never changes a shared material asset.
/// </summary>
/// <remarks>
/// The main colour, main texture and emission colour are authored fields that the named properties
/// <see cref="MainColorProperty"/>, <see cref="MainTextureProperty"/> and <see cref="EmissionColorProperty"/> read
/// and write; every other name lives in the material's property tables. A material with a reflection strength above
/// zero carries the <see cref="ReflectionTextureProperty"/> slot, which a mirror fills with its reflection.
/// </remarks>
public sealed class Material : Asset
{
    /// <summary>The name of the main colour property.</summary>
    public const string MainColorProperty = "_Color";

    /// <summary>The name of the main texture property.</summary>
    public const string MainTextureProperty = "_MainTex";

    /// <summary>The name of the emission colour property.</summary>
    public const string EmissionColorProperty = "_EmissionColor";

    /// <summary>The name of the planar reflection texture property, sampled at the pixel's screen position.</summary>
    public const string ReflectionTextureProperty = "_ReflectionTex";

    /// <summary>The float property that makes <see cref="Graphics.Blit"/> through the material blur, in texels.</summary>
    public const string BlurSizeProperty = "_BlurSize";

    [Authored]
    private Color color = Color.White;

    [Authored]
    private Texture? mainTexture;

    [Authored]
    private Vector2 mainTextureScale = Vector2.One;

    [Authored]
    private Vector2 mainTextureOffset;

    [Authored]
    private Color? emissionColor;

    [Authored]
    private MaterialRenderMode renderMode;

    [Authored]
    private float alphaCutoff = 0.5f;

    [Authored]
    private CullMode cullMode;

    [Authored]
    private MaterialShading shading = MaterialShading.Lit;

    [Authored]
    private float gloss;

    [Authored]
    private float reflectionStrength;

    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    [Authored]
    private List<MaterialFloat> floatProperties = [];

    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private bool isAuthoredFloatsRead;

    /// <summary>Creates a white, opaque, lit material with a main colour and a main texture slot.</summary>
    public Material()
    {
    }

    /// <summary>Creates a copy of another material.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureScale = source.mainTextureScale;
        mainTextureOffset = source.mainTextureOffset;
        emissionColor = source.emissionColor;
        renderMode = source.renderMode;
        alphaCutoff = source.alphaCutoff;
        cullMode = source.cullMode;
        shading = source.shading;
        gloss = source.gloss;
        reflectionStrength = source.reflectionStrength;
        foreach (var (k, v) in source.colors)
            colors[k] = v;
        foreach (var (k, v) in source.textures)
            textures[k] = v;
        foreach (var (k, v) in source.Floats)
            floats[k] = v;
        isAuthoredFloatsRead = true;
    }

    /// <summary>The main colour; it multiplies the main texture and the mesh's vertex colours.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>The main texture, or null for none.</summary>
    public Texture? MainTexture
    {
        get => mainTexture;
        set => mainTexture = value;
    }

    /// <summary>How many times the main texture repeats across UV 0..1.</summary>
    public Vector2 MainTextureScale
    {
        get => mainTextureScale;
        set => mainTextureScale = value;
    }

    /// <summary>The shift of the main texture's coordinates, applied after the scale.</summary>
    public Vector2 MainTextureOffset
    {
        get => mainTextureOffset;
        set => mainTextureOffset = value;
    }

    /// <summary>The emission colour, added after lighting (clear when the material has none).</summary>
    public Color EmissionColor
    {
        get => emissionColor ?? Color.Clear;
        set => emissionColor = value;
    }

    /// <summary>How the material's pixels meet what is already drawn.</summary>
    public MaterialRenderMode RenderMode
    {
        get => renderMode;
        set => renderMode = value;
    }

    /// <summary>The alpha below which a <see cref="MaterialRenderMode.Cutout"/> pixel is not drawn.</summary>
    public float AlphaCutoff
    {
        get => alphaCutoff;
        set => alphaCutoff = value;
    }

    /// <summary>Which side of the triangles is not drawn.</summary>
    public CullMode CullMode
    {
        get => cullMode;
        set => cullMode = value;
    }

    /// <summary>Whether the scene's lights shade the material.</summary>
    public MaterialShading Shading
    {
        get => shading;
        set => shading = value;
    }

    /// <summary>Smoothness from 0 (dull, no highlight) to 1 (a small, bright highlight).</summary>
    public float Gloss
    {
        get => gloss;
        set => gloss = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How much of the <see cref="ReflectionTextureProperty"/> texture covers the material's own colour, 0..1.</summary>
    public float ReflectionStrength
    {
        get => reflectionStrength;
        set => reflectionStrength = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>True when the material has a colour property of the name.</summary>
    public bool HasColor(string property) => property switch
    {
        MainColorProperty => true,
        EmissionColorProperty => emissionColor.HasValue,
        _ => colors.ContainsKey(property),
    };

    /// <summary>True when the material has a texture property of the name.</summary>
    public bool HasTexture(string property) => property switch
    {
        MainTextureProperty => true,
        ReflectionTextureProperty => reflectionStrength > 0f || textures.ContainsKey(property),
        _ => textures.ContainsKey(property),
    };

    /// <summary>True when the material has a float property of the name.</summary>
    public bool HasFloat(string property) => Floats.ContainsKey(property);

    /// <summary>The colour property, or clear when absent.</summary>
    public Color GetColor(string property) => property switch
    {
        MainColorProperty => color,
        EmissionColorProperty => EmissionColor,
        _ => colors.TryGetValue(property, out var c) ? c : Color.Clear,
    };

    /// <summary>Sets a colour property, adding it when absent.</summary>
    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case MainColorProperty:
                color = value;
                break;
            case EmissionColorProperty:
                emissionColor = value;
                break;
            default:
                colors[property] = value;
                break;
        }
    }

    /// <summary>The texture property, or null.</summary>
    public Texture? GetTexture(string property) =>
        property == MainTextureProperty ? mainTexture : textures.TryGetValue(property, out var t) ? t : null;

    /// <summary>Sets a texture property, adding it when absent.</summary>
    public void SetTexture(string property, Texture? value)
    {
        if (property == MainTextureProperty)
            mainTexture = value;
        else
            textures[property] = value;
    }

    /// <summary>The float property, or 0 when absent.</summary>
    public float GetFloat(string property) => Floats.TryGetValue(property, out var f) ? f : 0f;

    /// <summary>Sets a float property, adding it when absent.</summary>
    public void SetFloat(string property, float value) => Floats[property] = value;

    // Authored floats are bound after construction, so they join the table on its first use.
    private Dictionary<string, float> Floats
    {
        get
        {
            if (isAuthoredFloatsRead)
                return floats;
            isAuthoredFloatsRead = true;
            foreach (var f in floatProperties)
                floats.TryAdd(f.name, f.value);
            return floats;
        }
    }
}
