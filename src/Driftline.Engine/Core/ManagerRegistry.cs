using System.Runtime.CompilerServices;

namespace Driftline.Engine.Core;

/// <summary>
/// The managers and shared per-run state of one host, one slot per type. A component's static
/// <c>instance</c> reads its slot here through <see cref="GameHost.Current"/>, so two hosts in one
/// process never see each other's managers, and a destroyed manager is never handed out again.
/// </summary>
public sealed class ManagerRegistry
{
    private object?[] _slots = new object?[32];
    // The same slots seen as components (null for plain state), so that the destroyed check needs no type test.
    private Component?[] _components = new Component?[32];

    /// <summary>The registered object of type <typeparamref name="T"/>, or null (none, or destroyed).</summary>
    // Inlined into each manager's instance getter, where T is known, so that its slot number is a constant
    // there rather than a lookup of the shared generic code's static per call (several dozen a frame).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T? Get<T>() where T : class
    {
        int i = ManagerSlot<T>.Index;
        var slots = _slots;
        if ((uint)i >= (uint)slots.Length) return null;
        object? o = slots[i];
        if (o == null) return null;
        if (_components[i] is { IsDestroyed: true })
        {
            Forget(i);
            return null;
        }
        return Unsafe.As<T>(o);
    }

    private void Forget(int i)
    {
        _slots[i] = null;
        _components[i] = null;
    }

    /// <summary>Makes <paramref name="value"/> this host's object of type <typeparamref name="T"/>.</summary>
    public void Set<T>(T value) where T : class
    {
        int i = ManagerSlot<T>.Index;
        if (i >= _slots.Length)
        {
            int size = Math.Max(i + 1, _slots.Length * 2);
            Array.Resize(ref _slots, size);
            Array.Resize(ref _components, size);
        }
        _slots[i] = value;
        _components[i] = value as Component;
    }

    /// <summary>Empties the slot, but only while it still holds <paramref name="value"/>.</summary>
    public void Clear<T>(T value) where T : class
    {
        int i = ManagerSlot<T>.Index;
        if (i < _slots.Length && ReferenceEquals(_slots[i], value)) Forget(i);
    }

    /// <summary>This host's object of type <typeparamref name="T"/>, made on first use (plain per-run state).</summary>
    public T GetOrCreate<T>() where T : class, new()
    {
        var existing = Get<T>();
        if (existing != null) return existing;
        var made = new T();
        Set(made);
        return made;
    }

    private static class ManagerSlot<T>
    {
        public static readonly int Index = ManagerSlotCounter.Next();
    }

    private static class ManagerSlotCounter
    {
        // Slot numbers are handed out once per type for the whole process; the registries themselves hold no shared state.
        private static int s_next = -1;

        public static int Next() => Interlocked.Increment(ref s_next);
    }
}
