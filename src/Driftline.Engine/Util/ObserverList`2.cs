namespace Driftline.Engine.Util;

/// <summary>
/// A static event with two arguments: subscribers run synchronously, in subscription order.
/// By default it starts with one subscriber that does nothing, so raising it is always safe (that
/// subscriber is counted); lists that must report "no subscribers" start empty.
/// A raise calls the subscribers present when it began: unsubscribing (or subscribing) during a raise
/// takes effect from the next raise. A subscriber's exception is not caught.
/// </summary>
public sealed class ObserverList<T1, T2>
{
    private static readonly Action<T1, T2> Nothing = static (_, _) => { };

    private SubscriberArray<Action<T1, T2>> subscribers;

    /// <param name="startWithEmptySubscriber">False for a list that starts with no subscribers at all.</param>
    public ObserverList(bool startWithEmptySubscriber = true) =>
        subscribers = new SubscriberArray<Action<T1, T2>>(startWithEmptySubscriber ? Nothing : null);

    public int SubscriberCount => subscribers.Count;

    public bool HasSubscribers => subscribers.Count > 0;

    public void Subscribe(Action<T1, T2> handler) => subscribers.Add(handler);

    /// <summary>Removes one subscription of <paramref name="handler"/>; false when there was none.</summary>
    public bool Unsubscribe(Action<T1, T2> handler) => subscribers.Remove(handler);

    public void Raise(T1 arg1, T2 arg2)
    {
        foreach (Action<T1, T2> handler in subscribers.Snapshot)
            handler(arg1, arg2);
    }
}
