/*
 * Writes the fixed failure title into the window's text when the window is created, or logs an
 * error if no text is assigned.
 */
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>The lose window.</summary>
public class BaseLoseWindow : BaseEndLevelWindow
{
    public const string LEVEL_LOSED = "LEVEL FAILED";

    public Text? loseText;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (loseText is null)
            EngineLog.Error($"{Name}: the lose window has no {nameof(loseText)}.");
        else
            loseText.Value = LEVEL_LOSED;
    }
}
