namespace Driftline.Engine.Util;

/// <summary>
/// The subscribers of one observer list, copied on every change so that a raise walks a snapshot that
/// nothing can alter under it, and allocates nothing.
/// </summary>
internal struct SubscriberArray<TDelegate>
    where TDelegate : Delegate
{
    private TDelegate[] handlers;

    public SubscriberArray(TDelegate? first) => handlers = first is null ? [] : [first];

    /// <summary>The current snapshot; a raise keeps using the one it started with.</summary>
    public readonly TDelegate[] Snapshot => handlers;

    public readonly int Count => handlers.Length;

    public void Add(TDelegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers = [.. handlers, handler];
    }

    /// <summary>Removes the last subscription equal to <paramref name="handler"/>, as C# events do.</summary>
    public bool Remove(TDelegate handler)
    {
        TDelegate[] current = handlers;
        for (int i = current.Length - 1; i >= 0; i--)
        {
            if (!current[i].Equals(handler))
                continue;
            var kept = new TDelegate[current.Length - 1];
            Array.Copy(current, 0, kept, 0, i);
            Array.Copy(current, i + 1, kept, i, kept.Length - i);
            handlers = kept;
            return true;
        }
        return false;
    }
}
