using Restomod.Engine.Rendering;

namespace Restomod.Engine.Painting;

public sealed partial class PaintingService
{
    private readonly Dictionary<PaintSurface, PreviewCopy> previews = [];
    private List<PaintSurface> previewedLastFrame = [];
    private List<PaintSurface> previewedThisFrame = [];

    /// <summary>
    /// Draws the frame's preview commands into the preview copies of their surfaces and shows those copies; a surface
    /// previewed last frame and not in this one shows its own texture again.
    /// </summary>
    private void DrawPreviews()
    {
        previewedThisFrame.Clear();
        ApplyAll(preview: true);
        foreach (var surface in previewedThisFrame)
        {
            var copy = previews[surface].Texture;
            copy.Apply();
            surface.ShowTexture(copy);
        }
        foreach (var surface in previewedLastFrame)
        {
            if (!previewedThisFrame.Contains(surface) && surface.IsAlive)
                surface.ShowTexture(surface.Texture);
        }
        (previewedLastFrame, previewedThisFrame) = (previewedThisFrame, previewedLastFrame);
    }

    /// <summary>
    /// The preview copy of a surface, equal to its contents when first asked for in a frame: a copy whose contents
    /// have not changed since it was last made gets back only the boxes of texels the previews then wrote.
    /// </summary>
    private PreviewCopy PreviewOf(PaintSurface surface)
    {
        if (!previews.TryGetValue(surface, out var copy) || copy.Texture.Width != surface.Width || copy.Texture.Height != surface.Height)
        {
            copy = new PreviewCopy(new Texture2D(surface.Width, surface.Height) { name = surface.Texture.name + " (Preview)" });
            previews[surface] = copy;
        }
        if (!previewedThisFrame.Contains(surface))
        {
            copy.CopyFrom(surface);
            previewedThisFrame.Add(surface);
        }
        return copy;
    }

    /// <summary>Drops a surface's preview copy; a surface previewed last frame shows its own texture again.</summary>
    internal void ForgetPreview(PaintSurface surface)
    {
        previews.Remove(surface);
        previewedThisFrame.Remove(surface);
        if (previewedLastFrame.Remove(surface))
            surface.ShowTexture(surface.Texture);
    }

    private void ForgetPreviews()
    {
        previews.Clear();
        previewedLastFrame.Clear();
        previewedThisFrame.Clear();
    }

    /// <summary>A surface's preview texture and the boxes of texels its last previews wrote.</summary>
    private sealed class PreviewCopy(Texture2D texture)
    {
        private readonly List<(int FirstRow, int LastRow, int FirstColumn, int LastColumn)> written = [];
        private int contentVersion = -1;

        public Texture2D Texture { get; } = texture;

        /// <summary>Follows the texels the current preview command writes.</summary>
        public WrittenRange Written { get; } = new(texture.Width);

        /// <summary>Keeps the box the current preview command wrote, so the next frame puts it back.</summary>
        public void EndCommand()
        {
            if (!Written.IsEmpty)
                written.Add((Written.FirstRow, Written.LastRow, Written.FirstColumn, Written.LastColumn));
            Written.Reset();
        }

        public void CopyFrom(PaintSurface surface)
        {
            var source = surface.Texture.RawPixels;
            if (contentVersion != surface.ContentVersion)
            {
                Texture.SetRawPixels(source);
                contentVersion = surface.ContentVersion;
            }
            else
            {
                var rowBytes = Texture.Width * 4;
                foreach (var (firstRow, lastRow, firstColumn, lastColumn) in written)
                {
                    var count = (lastColumn - firstColumn + 1) * 4;
                    for (var row = firstRow; row <= lastRow; row++)
                        Buffer.BlockCopy(source, row * rowBytes + firstColumn * 4, Texture.RawPixels, row * rowBytes + firstColumn * 4, count);
                }
            }
            written.Clear();
        }
    }
}
