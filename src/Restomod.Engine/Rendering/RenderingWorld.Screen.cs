using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Restomod.Engine.Ui;

namespace Restomod.Engine.Rendering;

public sealed partial class RenderingWorld
{
    private ScreenPicture? screen;
    private RenderTexture? screenTarget;
    private UiPainter? painter;

    /// <summary>
    /// Draws the whole screen as the player sees it now and returns it: the main camera's view rendered into a
    /// screen-sized render texture, then every interface canvas drawn over it, in the order the pointer's hit test
    /// reads backwards.
    /// </summary>
    /// <remarks>
    /// <para>The picture has the host's <see cref="GameHost.Screen"/> size at the call. It is the world's own and is
    /// drawn again in place by the next call (see <see cref="ScreenPicture"/> for what a consumer may keep). Without a
    /// main camera the interface is drawn over black.</para>
    /// <para>Ordering: call between frames (after <see cref="GameHost.Step()"/> returns), never from inside a frame's
    /// callbacks; the picture shows the state that frame left. The camera's render runs the usual
    /// <c>OnWillRenderObject</c> calls; the camera's own <see cref="Camera.TargetTexture"/> and
    /// <see cref="ActiveTexture"/> are left as they were. Nothing else in the game changes, so a run that takes
    /// pictures plays the frames it would play without them.</para>
    /// <para>The interface font is loaded at the first call (see <see cref="LoadInterfaceFont"/>). Main thread only.</para>
    /// </remarks>
    /// <exception cref="Content.ContentException">The content pack has no interface font.</exception>
    public ScreenPicture RenderScreen()
    {
        var picture = SizedScreen();
        RenderScreen(picture);
        return picture;
    }

    /// <summary>
    /// Draws the whole screen as <see cref="RenderScreen()"/> does, into a picture of the caller's own instead of the
    /// world's, so that a caller can hand one picture to another thread (an encoder, say) and draw the next frames into
    /// another, without copying either.
    /// </summary>
    /// <remarks>
    /// Ordering and threading as <see cref="RenderScreen()"/>. The target is given the screen's size (its pixels are
    /// allocated again only when that changes) and stays its maker's; no other thread may read or write it during the call.
    /// </remarks>
    /// <param name="target">A picture made with <see cref="ScreenPicture()"/>, or the world's own.</param>
    /// <exception cref="Content.ContentException">The content pack has no interface font.</exception>
    public void RenderScreen(ScreenPicture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var painting = LoadPainter();
        target.Resize(Host.Screen.Width, Host.Screen.Height);
        DrawMainCamera(target);
        painting.Paint(target.Canvas, Host.Screen);
        target.FrameCount = Host.Clock.FrameCount;
    }

    /// <summary>
    /// <see cref="RenderScreen()"/> over a camera picture given (screen-sized, red first, rows from the bottom) in place
    /// of the main camera's render, so that the interface's share of a frame can be measured alone.
    /// </summary>
    internal ScreenPicture RenderScreenOver(ReadOnlySpan<byte> cameraPicture)
    {
        var painting = LoadPainter();
        var picture = CopyIntoScreen(cameraPicture);
        painting.Paint(picture.Canvas, Host.Screen);
        picture.FrameCount = Host.Clock.FrameCount;
        return picture;
    }

    /// <summary>Only the copy of a camera picture into the screen's layout: what every screen picture costs before its interface.</summary>
    internal ScreenPicture CopyIntoScreen(ReadOnlySpan<byte> cameraPicture)
    {
        var picture = SizedScreen();
        CopyCameraPicture(cameraPicture, picture.WritablePixels, picture.Width, picture.Height, Lanes);
        return picture;
    }

    private ScreenPicture SizedScreen()
    {
        screen ??= new ScreenPicture();
        screen.Resize(Host.Screen.Width, Host.Screen.Height);
        return screen;
    }

    /// <summary>
    /// Loads the interface's font from the content pack now, so that a pack without it fails when the game starts
    /// rather than at its first picture; text is never drawn blank. Loading again does nothing. Main thread only.
    /// </summary>
    /// <exception cref="Content.ContentException">The content pack has no interface font, or the file is not a font.</exception>
    public void LoadInterfaceFont() => LoadPainter();

    /// <summary>
    /// The block of lines the screen picture sets a text in, within its rectangle as laid out now (see
    /// <see cref="TextBlock"/>). Empty for an empty text or rectangle.
    /// </summary>
    /// <remarks>Loads the interface font as <see cref="RenderScreen()"/> does. Main thread only.</remarks>
    /// <param name="text">A text element.</param>
    /// <exception cref="Content.ContentException">The content pack has no interface font.</exception>
    public TextBlock TextBlockOf(Text text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return LoadPainter().BlockOf(text, text.RectTransform.Size);
    }

    /// <summary>
    /// Every enabled image, raw image and text that <see cref="RenderScreen()"/> would draw now, back to front, each
    /// with its screen rectangle, clip and alpha, without drawing anything: what a check of the screen reads. A graphic
    /// a list clips wholly away is left out; one at alpha 0 or beyond the screen's edges is kept, for the check to judge.
    /// </summary>
    /// <remarks>Ordering and threading as <see cref="RenderScreen()"/>; nothing in the game changes.</remarks>
    /// <exception cref="Content.ContentException">The content pack has no interface font.</exception>
    public IReadOnlyList<DrawnGraphic> SurveyScreen() => LoadPainter().Survey();

    private UiPainter LoadPainter() => painter ??= new UiPainter(Host);

    private void DrawMainCamera(ScreenPicture picture)
    {
        if (MainCamera is not { } camera)
        {
            MemoryMarshal.Cast<byte, uint>(picture.WritablePixels).Fill(0xFF000000u);
            return;
        }
        if (screenTarget is null || screenTarget.Width != picture.Width || screenTarget.Height != picture.Height)
        {
            screenTarget?.Release();
            screenTarget = new RenderTexture(picture.Width, picture.Height, 24) { name = "Screen" };
        }
        var previousTarget = camera.TargetTexture;
        var previousActive = ActiveTexture;
        try
        {
            camera.TargetTexture = screenTarget;
            camera.Render();
        }
        finally
        {
            camera.TargetTexture = previousTarget;
            ActiveTexture = previousActive;
        }
        CopyCameraPicture(screenTarget.RawPixels, picture.WritablePixels, picture.Width, picture.Height, Lanes);
    }

    /// <summary>
    /// Turns the camera's picture (red first, rows from the bottom) into the screen's layout (blue first, rows from the
    /// top), opaque: the screen shows no transparency, so premultiplied and straight colours are the same.
    /// </summary>
    internal static void CopyCameraPicture(ReadOnlySpan<byte> rgba, Span<byte> bgra, int width, int height, RenderLanes lanes)
    {
        var rowBytes = width * 4;
        for (var y = 0; y < height; y++)
            CopyOpaqueSwappingRedAndBlue(rgba.Slice((height - 1 - y) * rowBytes, rowBytes), bgra.Slice(y * rowBytes, rowBytes), lanes);
    }

    private static void CopyOpaqueSwappingRedAndBlue(ReadOnlySpan<byte> from, Span<byte> to, RenderLanes lanes)
    {
        var x = 0;
        if (lanes == RenderLanes.Vectors)
        {
            var order = Vector128.Create((byte)2, 1, 0, 3, 6, 5, 4, 7, 10, 9, 8, 11, 14, 13, 12, 15);
            var opaque = Vector128.Create(0xFF000000u).AsByte();
            for (; x <= from.Length - Vector128<byte>.Count; x += Vector128<byte>.Count)
                (Vector128.Shuffle(Vector128.Create(from.Slice(x, Vector128<byte>.Count)), order) | opaque).CopyTo(to.Slice(x));
        }
        var source = MemoryMarshal.Cast<byte, uint>(from[x..]);
        var target = MemoryMarshal.Cast<byte, uint>(to[x..]);
        for (var i = 0; i < source.Length; i++)
        {
            var p = source[i];
            target[i] = 0xFF000000u | (p & 0x0000FF00u) | ((p & 0xFFu) << 16) | ((p >> 16) & 0xFFu);
        }
    }

    private void DisposeScreen()
    {
        screen?.Dispose();
        painter?.Dispose();
        screenTarget?.Release();
        (screen, painter, screenTarget) = (null, null, null);
    }
}
