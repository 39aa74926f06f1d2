using Driftline.Engine.Core;

namespace Driftline.Engine.Physics;

/// <summary>Base of every collision shape on a scene object.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps but never blocks bodies or rays.</summary>
    public bool IsTrigger { get; set; }
}
