using System.Globalization;
using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// Store pictures for development: while the screenshot key is held, or once when <see cref="takeHiResShot"/> is set,
/// every frame ends with the main camera drawn at each enabled platform's size and written as a numbered PNG.
/// </summary>
/// <remarks>A phone has no keyboard, so a player never starts it.</remarks>
public sealed partial class Screenshot : Behaviour
{
    public const string PHOTO_NUMBER_KEY = "PhotoNumber";
    public const string SCREENSHOTS_FOLDER = "screenshots";
    public const string ANDROID_TAG = "ANDROID+";
    public const string IOS_TAG = "IOS+";
    public const string PC_TAG = "PC+";
    private const string TOOK_LINE = "Took screenshot to: ";

    public bool screenshot_iOS = true;
    public bool iOS_isPortrait = true;
    public bool screenshot_Android = true;
    public bool screenshot_PC = true;
    public bool transparent;
    public int android_width = 800;
    public int android_height = 480;
    public int pc_width = 1600;
    public int pc_height = 900;
    public int enlarge = 1;
    public KeyCode screenshotKey = KeyCode.F8;

    /// <summary>The iOS sizes, portrait; a landscape shot swaps each.</summary>
    public List<ScreenSize> iOSRes = [new(1242, 2688), new(1284, 2778), new(2048, 2732)];

    public int picture;
    public bool takeHiResShot;

    /// <summary>Where the pictures go; empty for <see cref="SCREENSHOTS_FOLDER"/> beside the data folder.</summary>
    public string outputFolder = "";

    /// <summary>The folder the next shot is written to.</summary>
    public string OutputFolder => string.IsNullOrEmpty(outputFolder) ? DefaultFolder() : outputFolder;

    /// <summary>The file name of one picture: photo number, platform tag, size and the local date and time.</summary>
    public static string ScreenShotName(int picture, string tag, int width, int height, DateTime date) =>
        string.Create(CultureInfo.InvariantCulture, $"{picture}_{tag}screen_{width}x{height}_{date:yyyy-MM-dd_HH-mm-ss}.png");

    protected override void OnLateFrame()
    {
        if (!takeHiResShot && !Input.GetKey(screenshotKey))
            return;
        takeHiResShot = false;
        picture = Prefs.GetInt(PHOTO_NUMBER_KEY) + 1;
        Prefs.SetInt(PHOTO_NUMBER_KEY, picture);
        TakeShot();
    }

    /// <summary>The enabled platforms' sizes, before <see cref="enlarge"/>.</summary>
    internal IEnumerable<(string Tag, int Width, int Height)> Sizes()
    {
        if (screenshot_iOS)
        {
            foreach (var size in iOSRes)
            {
                yield return iOS_isPortrait
                    ? (IOS_TAG, Math.Min(size.Width, size.Height), Math.Max(size.Width, size.Height))
                    : (IOS_TAG, Math.Max(size.Width, size.Height), Math.Min(size.Width, size.Height));
            }
        }
        if (screenshot_Android)
            yield return (ANDROID_TAG, android_width, android_height);
        if (screenshot_PC)
            yield return (PC_TAG, pc_width, pc_height);
    }

    private static string DefaultFolder()
    {
        var data = Path.TrimEndingDirectorySeparator(Path.GetFullPath(App.PersistentDataPath));
        return Path.Combine(Path.GetDirectoryName(data) ?? data, SCREENSHOTS_FOLDER);
    }
}
