using System.Globalization;
using System.Text;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>Base of the win window: its title names the level just won.</summary>
public class BaseWinWindow : BaseEndLevelWindow
{
    public const string LEVEL_COMPLETED = "LEVEL {0}";

    private static readonly CompositeFormat LevelCompletedFormat = CompositeFormat.Parse(LEVEL_COMPLETED);

    public Text? winText;

    protected override void OnCreated()
    {
        base.OnCreated();
        // The level manager has already counted the level just won.
        if (winText is not null)
            winText.Value = string.Format(CultureInfo.InvariantCulture, LevelCompletedFormat, ProgressManager.LastCompletedLevel);
    }
}
