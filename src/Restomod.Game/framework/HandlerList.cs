using Restomod.Engine;

namespace Restomod;

/// <summary>
/// The handlers of one event as an array that is replaced, never changed, on every add and remove: a raise walks the
/// array it read when it began, so a handler may subscribe or unsubscribe during the raise (the change counts from the
/// next raise), and walking it allocates nothing.
/// </summary>
internal static class HandlerList
{
    public static TDelegate[] Added<TDelegate>(TDelegate[] handlers, TDelegate? handler) where TDelegate : Delegate
    {
        if (handler is null)
            return handlers;
        var added = handler.GetInvocationList();
        var result = new TDelegate[handlers.Length + added.Length];
        handlers.CopyTo(result, 0);
        for (var i = 0; i < added.Length; i++)
            result[handlers.Length + i] = (TDelegate)added[i];
        return result;
    }

    /// <summary>Removes the last occurrence of the handler, as removing from a multicast delegate does.</summary>
    public static TDelegate[] Removed<TDelegate>(TDelegate[] handlers, TDelegate? handler) where TDelegate : Delegate
    {
        if (handler is null)
            return handlers;
        var index = Array.LastIndexOf(handlers, handler);
        if (index < 0)
            return handlers;
        var result = new TDelegate[handlers.Length - 1];
        Array.Copy(handlers, 0, result, 0, index);
        Array.Copy(handlers, index + 1, result, index, handlers.Length - index - 1);
        return result;
    }

    public static void Report(string eventName, Delegate handler, Exception exception)
    {
        var method = handler.Method;
        EngineLog.Error($"{eventName}: the handler {method.DeclaringType?.Name}.{method.Name} threw {exception.GetType().Name}; the other handlers still run.");
        EngineLog.Exception(exception);
    }
}
