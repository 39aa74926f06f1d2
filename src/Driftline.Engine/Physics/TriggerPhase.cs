/*
 * Tells which step of a pair's overlap a TriggerEvent reports.
 */
namespace Driftline.Engine.Physics;

internal enum TriggerPhase
{
    Enter,
    /// <summary>
    /// Skipped at dispatch if either collider has lost its body by then.
    /// </summary>
    Stay,
    Exit,
}
