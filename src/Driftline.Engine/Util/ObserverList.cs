namespace Driftline.Engine.Util;

/// <summary>
/// A static event without arguments: subscribers run synchronously, in subscription order.
/// By default it starts with one subscriber that does nothing, so raising it is always safe (that
/// subscriber is counted); lists that must report "no subscribers" start empty.
/// A raise calls the subscribers present when it began: unsubscribing (or subscribing) during a raise
/// takes effect from the next raise. A subscriber's exception is not caught by <see cref="Raise"/>;
/// <see cref="RaiseGuarded"/> reports it and goes on with the next subscriber.
/// </summary>
public sealed class ObserverList
{
    private static readonly Action Nothing = static () => { };

    private SubscriberArray<Action> subscribers;

    /// <param name="startWithEmptySubscriber">False for a list that starts with no subscribers at all.</param>
    public ObserverList(bool startWithEmptySubscriber = true) =>
        subscribers = new SubscriberArray<Action>(startWithEmptySubscriber ? Nothing : null);

    public int SubscriberCount => subscribers.Count;

    public bool HasSubscribers => subscribers.Count > 0;

    public void Subscribe(Action handler) => subscribers.Add(handler);

    /// <summary>Removes one subscription of <paramref name="handler"/>; false when there was none.</summary>
    public bool Unsubscribe(Action handler) => subscribers.Remove(handler);

    public void Raise()
    {
        foreach (Action handler in subscribers.Snapshot)
            handler();
    }

    /// <summary>
    /// Raises the list; a subscriber that throws is handed to <paramref name="report"/> and the raise goes
    /// on, so one faulty subscriber cannot stop the caller's sequence or the subscribers after it.
    /// </summary>
    public void RaiseGuarded(Action<Exception> report)
    {
        foreach (Action handler in subscribers.Snapshot)
        {
            try
            {
                handler();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                report(e);
            }
        }
    }
}
