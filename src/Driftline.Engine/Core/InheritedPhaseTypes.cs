namespace Driftline.Engine.Core;

/// <summary>
/// The per-frame moments each component type of a host is known to leave to the base class, learnt from the
/// first of its components that reached the base's empty method. Every component of that type would only
/// reach it too, so the others need not be listed for that moment: not least those started and then put away
/// (a result screen, a crash card) before they were ever called, which would otherwise be passed over in every
/// frame of a race.
/// </summary>
internal sealed class InheritedPhaseTypes
{
    private readonly Dictionary<Type, LifecyclePhases> _known = [];

    /// <summary>Notes that components of <paramref name="type"/> leave <paramref name="phase"/>; true when that is news.</summary>
    public bool Learn(Type type, LifecyclePhases phase)
    {
        _known.TryGetValue(type, out var phases);
        if ((phases & phase) != 0) return false;
        _known[type] = phases | phase;
        return true;
    }

    public LifecyclePhases Of(Type type) => _known.TryGetValue(type, out var phases) ? phases : LifecyclePhases.None;
}
