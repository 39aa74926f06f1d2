using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Game.Track;

namespace Driftline.Game.Content;

/// <summary>What the car builder made: the route-following object, its body rig, rank card and paint.</summary>
public sealed record CarRig(GameObject Car, CarBodyScript Body, TextLabel3D RankCard, Material Paint, Transform CameraTarget);
