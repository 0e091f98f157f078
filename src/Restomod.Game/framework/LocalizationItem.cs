using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>A fixed label whose text is looked up by its key when it is created.</summary>
public sealed class LocalizationItem : Behaviour
{
    private const int MinFontSize = 4;

    public Text? text;
    public string key = "";

    protected override void OnCreated()
    {
        if (text is null)
            return;
        text.Value = DorvKitController.GetLocalizedString(key);
        if (text.BestFit)
            return;
        // A translation may be longer than the authored text: let it shrink, never grow past the authored size.
        text.BestFit = true;
        text.MinSize = MinFontSize;
        text.MaxSize = text.FontSize;
    }
}
