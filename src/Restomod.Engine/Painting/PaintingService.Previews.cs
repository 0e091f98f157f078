using System.Numerics;
using System.Runtime.InteropServices;
using Restomod.Engine.Rendering;

namespace Restomod.Engine.Painting;

public sealed partial class PaintingService
{
    private readonly Dictionary<PaintSurface, PreviewCopy> previews = [];
    private List<PaintSurface> previewedLastFrame = [];
    private List<PaintSurface> previewedThisFrame = [];
    private readonly List<DecalDab.Figures> prints = [];

    /// <summary>
    /// Draws the frame's preview commands into the preview copies of their surfaces and shows those copies; a surface
    /// previewed last frame and not in this one shows its own texture again.
    /// </summary>
    private void DrawPreviews()
    {
        previewedThisFrame.Clear();
        KeepStillPreviews();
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
    /// Marks each surface whose preview commands this frame are the decal dabs of last frame, over the same contents,
    /// map and placement, as kept: its copy already shows them, and neither putting back nor drawing is needed.
    /// </summary>
    /// <remarks>A picture held still under the finger costs nothing after its first frame; a moving one is drawn
    /// afresh every frame.</remarks>
    private void KeepStillPreviews()
    {
        for (var i = 0; i < frame.Count; i++)
        {
            var surface = frame[i].Surface;
            // The list of this frame's surfaces serves as the set of those already looked at; drawing fills it anew.
            if (!frame[i].Preview || !surface.IsAlive || previewedThisFrame.Contains(surface))
                continue;
            previewedThisFrame.Add(surface);
            var printed = true;
            prints.Clear();
            for (var k = i; k < frame.Count; k++)
            {
                if (!frame[k].Preview || !ReferenceEquals(frame[k].Surface, surface))
                    continue;
                if (frame[k].Command is DecalDab dab)
                    prints.Add(dab.Print);
                else
                    printed = false;
            }
            var copy = CopyOf(surface);
            copy.Kept = printed && copy.Shows(surface, prints);
            copy.Remember(surface, printed ? prints : null);
        }
        previewedThisFrame.Clear();
        prints.Clear();
    }

    /// <summary>
    /// The preview copy of a surface, equal to its contents when first asked for in a frame: a copy whose contents
    /// have not changed since it was last made gets back only the boxes of texels the previews then wrote.
    /// </summary>
    private PreviewCopy PreviewOf(PaintSurface surface)
    {
        var copy = CopyOf(surface);
        if (!previewedThisFrame.Contains(surface))
        {
            if (!copy.Kept)
                copy.CopyFrom(surface);
            previewedThisFrame.Add(surface);
        }
        return copy;
    }

    private PreviewCopy CopyOf(PaintSurface surface)
    {
        if (!previews.TryGetValue(surface, out var copy) || copy.Texture.Width != surface.Width || copy.Texture.Height != surface.Height)
        {
            copy = new PreviewCopy(new Texture2D(surface.Width, surface.Height) { name = surface.Texture.name + " (Preview)" });
            previews[surface] = copy;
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
        // Empty when the last preview was not only decal dabs: no frame's dabs match it.
        private readonly List<DecalDab.Figures> shown = [];
        private TexelMap? shownMap;
        private Matrix4x4 shownPlacement;
        private int contentVersion = -1;

        public Texture2D Texture { get; } = texture;

        /// <summary>True when this frame's preview is the one the copy shows already: it is neither put back nor drawn.</summary>
        public bool Kept { get; set; }

        /// <summary>True when the copy shows these dabs over the surface as it is now.</summary>
        public bool Shows(PaintSurface surface, List<DecalDab.Figures> dabs) =>
            shown.Count != 0 && contentVersion == surface.ContentVersion && ReferenceEquals(shownMap, surface.Map)
            && shownPlacement == surface.Transform.LocalToWorld
            && CollectionsMarshal.AsSpan(shown).SequenceEqual(CollectionsMarshal.AsSpan(dabs));

        /// <summary>Keeps what this frame's preview draws from, or forgets it when it is not only decal dabs.</summary>
        public void Remember(PaintSurface surface, List<DecalDab.Figures>? dabs)
        {
            shown.Clear();
            if (dabs is null)
                return;
            shown.AddRange(dabs);
            shownMap = surface.Map;
            shownPlacement = surface.Transform.LocalToWorld;
        }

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
