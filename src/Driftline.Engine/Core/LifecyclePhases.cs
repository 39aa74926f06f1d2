namespace Driftline.Engine.Core;

/// <summary>The per-frame moments a component can be called at.</summary>
[Flags]
internal enum LifecyclePhases : byte
{
    None = 0,
    Fixed = 1,
    Update = 2,
    Late = 4,
}
