using System.Numerics;

namespace Driftline.Engine.UI;

/// <summary>
/// One pose of a <see cref="UiAnimation"/> at <paramref name="Time"/> seconds: an offset from the rest
/// position (reference pixels), a uniform scale factor and a turn about the screen axis (degrees).
/// </summary>
public readonly record struct UiKeyframe(float Time, Vector2 Offset, float Scale = 1f, float Rotation = 0f);
