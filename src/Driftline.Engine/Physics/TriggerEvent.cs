/*
 * Queues one pair's change in TriggerTracker.Update until Dispatch reports it to both sides.
 */
namespace Driftline.Engine.Physics;

internal readonly record struct TriggerEvent(TriggerPhase Phase, Collider First, Collider Second);
