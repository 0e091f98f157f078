namespace Restomod.Engine.Rendering;

/// <summary>A named float property as a material asset authors it (<c>"floatProperties": [{"name": "_BlurSize", "value": 2}]</c>).</summary>
[Serializable]
public sealed class MaterialFloat
{
    /// <summary>The property's name.</summary>
    public string name = "";

    /// <summary>The property's value.</summary>
    public float value;
}
