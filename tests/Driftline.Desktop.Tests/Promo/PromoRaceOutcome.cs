using Driftline.Engine.Services.Recording;

namespace Driftline.Desktop.Tests.Promo;

/// <summary>What a promotion race left behind: its report, whether a picture reached a frame, the taps' pages, whether the game counts itself registered.</summary>
internal sealed record PromoRaceOutcome(string Report, bool CanvasMade, bool PictureShown, RecordingAddressOpener Opener, bool Registered);
