using Restomod.Engine.Rendering;

namespace Restomod;

/// <summary>A car body creative mode can offer: the car template chunks name, its picture, and whether it is open.</summary>
[Serializable]
public sealed class CarBodyInfo
{
    public string carPath = "";
    public Sprite? carImage;

    private bool isOpen;

    /// <summary>Set while the bodies are sorted; never cleared in a run.</summary>
    public bool IsOpen
    {
        get => isOpen;
        set => isOpen = value;
    }

    /// <summary>The template's file name: after the last "/", up to the first ".".</summary>
    public string Name => CreativeModeManger.BodyName(carPath);
}
