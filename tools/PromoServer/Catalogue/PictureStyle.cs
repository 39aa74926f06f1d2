using Driftline.PromoServer.Pictures;

namespace Driftline.PromoServer.Catalogue;

/// <summary>How an application's promotion picture is drawn: its colours, its motif and whether it moves (a GIF) or not (a PNG).</summary>
internal sealed record PictureStyle(Rgb Sky, Rgb Ground, Rgb Accent, PictureMotif Motif, bool Animated);
