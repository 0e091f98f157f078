namespace Restomod.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with one material per sub-mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh of the object's filter, or null.</summary>
    public Mesh? Mesh => GetComponent<MeshFilter>()?.SharedMesh;

    /// <summary>The mesh's bounds carried into world space; a point at the position when there is no mesh.</summary>
    public override Bounds Bounds =>
        Mesh is { } mesh ? mesh.Bounds.Transform(Transform.LocalToWorld) : new Bounds(Transform.Position, default);
}
