namespace Restomod;

/// <summary>
/// The window that stands before every level: a press on the start area starts the level. The item offer and the
/// customer's request that come between the press and the start are not part of this window yet.
/// </summary>
public sealed class MenuWindow : BaseMenuWindow
{
    public LocalTouchController? startButtonLocalTouchController;
    private bool isStarted;

    private static readonly HostEvent<Action> onStart = new();

    /// <summary>The player accepted the level; it starts.</summary>
    public static event Action? OnStart
    {
        add => onStart.Add(value);
        remove => onStart.Remove(value);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (startButtonLocalTouchController is not null)
            startButtonLocalTouchController.OnTouchDown += StartButton_OnTouchDown;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (startButtonLocalTouchController is not null)
            startButtonLocalTouchController.OnTouchDown -= StartButton_OnTouchDown;
    }

    // One start per menu: a second press while the menu hides would start the level twice.
    private void StartButton_OnTouchDown()
    {
        if (isStarted)
            return;
        isStarted = true;
        onStart.Handlers?.Invoke();
    }
}
