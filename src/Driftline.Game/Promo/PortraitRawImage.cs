using Driftline.Engine.Core;

namespace Driftline.Game.Promo;

/// <summary>Marks the portrait picture of a promotion frame. No fields, no behaviour.</summary>
public sealed class PortraitRawImage : Component
{
}
