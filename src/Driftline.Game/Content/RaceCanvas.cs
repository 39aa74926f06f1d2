using Driftline.Engine.Core;
using Driftline.Engine.UI;
using Driftline.Game.Track;
using Driftline.Game.Ui;

namespace Driftline.Game.Content;

/// <summary>The race screen as built: its controller, the touch pad and the elements a run drives.</summary>
public sealed record RaceCanvas(
    Canvas Canvas,
    UiManager Ui,
    TouchpadController Touchpad,
    PointerArea PadArea,
    Button StartButton,
    BoostController Boost,
    RawImage DriftMap,
    DriftMapFrame DriftMapFrame);
