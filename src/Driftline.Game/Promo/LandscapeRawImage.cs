using Driftline.Engine.Core;

namespace Driftline.Game.Promo;

/// <summary>Marks the landscape picture of a promotion frame. No fields, no behaviour.</summary>
public sealed class LandscapeRawImage : Component
{
}
