namespace Restomod;

/// <summary>What the new-unlock window is opened with: the row that has just unlocked.</summary>
public sealed class CompleteFillWindowInfo : BaseWindowInfo
{
    public FillingMechanicSettings.FillingInfo? currentFillingInfo;
}
