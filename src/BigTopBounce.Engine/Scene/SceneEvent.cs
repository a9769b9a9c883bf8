namespace BigTopBounce.Engine;

/// <summary>
/// The subscribers of a class-level event (<c>public static event</c> with <c>add</c>/<c>remove</c> over this): they
/// belong to the current loop, so the event reaches only code of the same loop, and they are dropped when the loop's
/// scene unloads, so a scene never hears the last one's handlers.
/// </summary>
/// <typeparam name="T">The event's delegate type.</typeparam>
public sealed class SceneEvent<T>
    where T : Delegate
{
    private readonly int _slot = LoopState.ReserveEventSlot();

    /// <summary>The current loop's handlers, null when there are none.</summary>
    public T? Handlers => (T?)LoopState.Current.EventHandlers(_slot);

    public void Add(T? handler)
    {
        if (handler is not null)
        {
            ref var slot = ref LoopState.Current.EventSlot(_slot);
            slot = Delegate.Combine(slot, handler);
        }
    }

    public void Remove(T? handler)
    {
        if (handler is not null)
        {
            ref var slot = ref LoopState.Current.EventSlot(_slot);
            slot = Delegate.Remove(slot, handler);
        }
    }
}
