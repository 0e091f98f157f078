namespace Restomod;

/// <summary>What the opener of a window hands it: callbacks for shown and for hidden (with whether it was destroyed).</summary>
public class BaseWindowInfo
{
    public Action<bool>? onHided;
    public Action? onShowed;
}
