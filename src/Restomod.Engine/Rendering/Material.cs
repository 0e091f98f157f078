namespace Restomod.Engine.Rendering;

/// <summary>
/// A material: named colour, texture and float properties. A renderer owns instances of its materials, so setting a
/// renderer's colour never changes a shared material asset.
/// </summary>
public sealed class Material : Asset
{
    /// <summary>The name of the main colour property.</summary>
    public const string MainColorProperty = "_Color";

    /// <summary>The name of the main texture property.</summary>
    public const string MainTextureProperty = "_MainTex";

    /// <summary>The name of the emission colour property.</summary>
    public const string EmissionColorProperty = "_EmissionColor";

    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    /// <summary>Creates a white material with a main colour and a main texture slot.</summary>
    public Material()
    {
        colors[MainColorProperty] = Color.White;
        textures[MainTextureProperty] = null;
    }

    /// <summary>Creates a copy of another material.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        foreach (var (k, v) in source.colors)
            colors[k] = v;
        foreach (var (k, v) in source.textures)
            textures[k] = v;
        foreach (var (k, v) in source.floats)
            floats[k] = v;
    }

    /// <summary>The main colour.</summary>
    public Color Color
    {
        get => GetColor(MainColorProperty);
        set => SetColor(MainColorProperty, value);
    }

    /// <summary>The main texture.</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    /// <summary>The emission colour (clear when the material has none).</summary>
    public Color EmissionColor
    {
        get => GetColor(EmissionColorProperty);
        set => SetColor(EmissionColorProperty, value);
    }

    /// <summary>True when the material has a colour property of the name.</summary>
    public bool HasColor(string property) => colors.ContainsKey(property);

    /// <summary>True when the material has a texture property of the name.</summary>
    public bool HasTexture(string property) => textures.ContainsKey(property);

    /// <summary>True when the material has a float property of the name.</summary>
    public bool HasFloat(string property) => floats.ContainsKey(property);

    /// <summary>The colour property, or clear when absent.</summary>
    public Color GetColor(string property) => colors.TryGetValue(property, out var c) ? c : Color.Clear;

    /// <summary>Sets a colour property, adding it when absent.</summary>
    public void SetColor(string property, Color value) => colors[property] = value;

    /// <summary>The texture property, or null.</summary>
    public Texture? GetTexture(string property) => textures.TryGetValue(property, out var t) ? t : null;

    /// <summary>Sets a texture property, adding it when absent.</summary>
    public void SetTexture(string property, Texture? value) => textures[property] = value;

    /// <summary>The float property, or 0 when absent.</summary>
    public float GetFloat(string property) => floats.TryGetValue(property, out var f) ? f : 0f;

    /// <summary>Sets a float property, adding it when absent.</summary>
    public void SetFloat(string property, float value) => floats[property] = value;
}
