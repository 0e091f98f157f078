namespace Restomod;

/// <summary>The manager's side of the Sticker step.</summary>
public sealed partial class PaintManager
{
    public void PrepareForSticker() => sticker?.Prepare();

    // Every change of mechanic ends a sticker drag; the Sticker step prepares the painter again after it.
    private void Level_OnChangeMechanic(UpgradeMechanic mechanic) => sticker?.StopDraw();
}
