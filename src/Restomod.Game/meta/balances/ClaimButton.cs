using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>A claim control of a reward window: its button and its caption.</summary>
public sealed class ClaimButton : Behaviour
{
    public Button? button;
    public Text? buttonText;

    public Button? Button => button;

    public void SetText(string text)
    {
        if (buttonText is not null)
            buttonText.Value = text;
    }
}
