using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;

namespace Restomod;

public sealed partial class Screenshot
{
    /// <summary>
    /// One shot: a picture per enabled size. A folder that cannot be made or written is logged and the shot is
    /// skipped, so a development aid never stops the game.
    /// </summary>
    private void TakeShot()
    {
        if (Camera.Main is not { } camera)
        {
            EngineLog.Warning($"{nameof(Screenshot)}: there is no main camera to take picture {picture} with.");
            return;
        }
        var folder = OutputFolder;
        var date = App.Now;
        try
        {
            foreach (var (tag, width, height) in Sizes())
            {
                var (w, h) = (width * enlarge, height * enlarge);
                EngineLog.Info(WritePicture(Path.Combine(folder, ScreenShotName(picture, tag, w, h, date)), PngCodec.Encode(Render(camera, w, h), transparent)));
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"{nameof(Screenshot)}: picture {picture} was not written to \"{folder}\": {exception.Message}");
        }
    }

    /// <summary>Draws the camera into a texture of the size and reads it back; the camera and the active texture are left as they were.</summary>
    internal static Texture2D Render(Camera camera, int width, int height)
    {
        var previousTarget = camera.TargetTexture;
        var previousActive = RenderTexture.Active;
        var target = new RenderTexture(width, height, 24);
        try
        {
            camera.TargetTexture = target;
            camera.Render();
            RenderTexture.Active = target;
            var shot = new Texture2D(width, height);
            shot.ReadPixels(new Rect(0, 0, width, height), 0, 0);
            return shot;
        }
        finally
        {
            camera.TargetTexture = previousTarget;
            RenderTexture.Active = previousActive;
            target.Release();
        }
    }

    /// <summary>
    /// Writes a picture whole to <paramref name="path"/>, making its folder when missing, and returns the line that
    /// tells where it went; a folder that cannot be made or written throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static string WritePicture(string path, byte[] png)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        WriteThroughTemporary(path, png);
        return TOOK_LINE + path;
    }

    /// <summary>A picture appears whole or not at all: it is written beside its place and then moved there in one step.</summary>
    internal static void WriteThroughTemporary(string path, byte[] png)
    {
        var temporary = path + ".tmp";
        try
        {
            File.WriteAllBytes(temporary, png);
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary))
                File.Delete(temporary);
        }
    }
}
