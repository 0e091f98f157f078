namespace Restomod.Engine.Rendering;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws and its <c>MeshCollider</c> defaults to.</summary>
public sealed class MeshFilter : Component
{
    [Authored]
    private Mesh? sharedMesh;

    /// <summary>The mesh, shared with whoever else holds it.</summary>
    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }
}
