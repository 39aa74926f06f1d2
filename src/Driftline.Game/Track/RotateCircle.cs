using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.UI;

namespace Driftline.Game.Track;

/// <summary>Screen dressing: turns its rectangle clockwise at 60 degrees per second.</summary>
public sealed class RotateCircle : Component
{
    private RectTransform? rect;

    protected override void Start() => rect = RectTransform.Of(GameObject);

    protected override void Update() => rect?.Transform.Rotate(new Vector3(0, 0, -60f * Time.DeltaTime));
}
