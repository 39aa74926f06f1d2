using Driftline.Engine.Core;

namespace Driftline.Game.Ui;

/// <summary>Shows the drift-map picture and its frame only while the drift-map camera is on.</summary>
public sealed class DriftMapFrame : Component
{
    public GameObject? driftMapCamera;
    public GameObject? frame;

    protected override void LateUpdate()
    {
        if (frame == null) return;
        bool on = driftMapCamera != null && driftMapCamera.ActiveInHierarchy;
        if (frame.ActiveSelf != on) frame.SetActive(on);
    }
}
