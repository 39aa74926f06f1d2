using Driftline.Engine.Core;

namespace Driftline.Game.Promo;

/// <summary>Marks a frame slot of the promotion canvas: the parent of one promotion button. No fields, no behaviour.</summary>
public sealed class AppPromoFrame : Component
{
}
