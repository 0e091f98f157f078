namespace Restomod.Engine.Painting;

/// <summary>One change to the texels of a paintable texture, queued during a frame and applied in the kit's late step.</summary>
internal abstract class PaintCommand
{
    /// <summary>
    /// True when <paramref name="next"/>, queued after this command for the same surface, can be applied in one pass
    /// with it, giving what applying the two in turn gives.
    /// </summary>
    internal virtual bool Joins(PaintCommand next) => false;

    /// <summary>Applies the change to the pixels of the surface (its content, or its preview copy).</summary>
    /// <param name="surface">The surface painted.</param>
    /// <param name="canvas">Writes into the pixels and keeps the tallies that follow them.</param>
    /// <param name="joined">The commands that follow this one and that it <see cref="Joins"/>, in order; they are
    /// applied in the same pass.</param>
    internal abstract void Apply(PaintSurface surface, in PaintCanvas canvas, ReadOnlySpan<PaintCommand> joined);
}
