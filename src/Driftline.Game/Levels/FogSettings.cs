using Driftline.Engine.Rendering;

namespace Driftline.Game.Levels;

/// <summary>Distance fog: clear up to <see cref="Near"/> metres, fully <see cref="Color"/> from <see cref="Far"/>.</summary>
public sealed record FogSettings(Color Color, float Near, float Far);
