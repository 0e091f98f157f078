namespace Restomod.Engine.Painting;

/// <summary>One change to the texels of a paintable texture, queued during a frame and applied in the kit's late step.</summary>
internal abstract class PaintCommand
{
    /// <summary>Applies the change to the pixels of the surface (its content, or its preview copy).</summary>
    /// <param name="surface">The surface painted.</param>
    /// <param name="canvas">Writes into the pixels and keeps the tallies that follow them.</param>
    internal abstract void Apply(PaintSurface surface, in PaintCanvas canvas);
}
