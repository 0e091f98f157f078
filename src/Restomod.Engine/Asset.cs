namespace Restomod.Engine;

/// <summary>
/// Base of shared content: meshes, textures, materials and configuration records loaded from the content pack.
/// Copies of scene objects share assets; they never copy them.
/// </summary>
public abstract class Asset
{
    /// <summary>The asset's name, usually its file name without extension.</summary>
    public string name = "";

    /// <inheritdoc />
    public override string ToString() => $"{name} ({GetType().Name})";
}
