namespace Restomod;

/// <summary>
/// Event subscriptions of one owner that go on and off together: <see cref="Start"/> subscribes once however often it
/// is called, and <see cref="Stop"/> unsubscribes only what is subscribed, so every exit path of a behaviour may call
/// it. The actions take the owner, so the subscription is a field initialiser of static lambdas.
/// </summary>
internal sealed class Subscription<TOwner>(Action<TOwner> subscribe, Action<TOwner> unsubscribe)
{
    public bool IsActive { get; private set; }

    public void Start(TOwner owner)
    {
        if (IsActive)
            return;
        IsActive = true;
        subscribe(owner);
    }

    public void Stop(TOwner owner)
    {
        if (!IsActive)
            return;
        IsActive = false;
        unsubscribe(owner);
    }
}
