/*
 * Supplies a fixed list of catalogue entries, each joining an application's texts and flags with
 * the style its picture is drawn in. The two flags in a row are positional: portrait first, then
 * whether promotion is enabled. Identifiers are written with dots here, and CatalogueApp derives
 * the wire form, so com.driftline.nightrally becomes com_DOT_driftline_DOT_nightrally. Apart from
 * the dots, an identifier should hold only ASCII letters, digits and underscores, because
 * WireId.TryApp refuses anything else, a dash included.
 */
using Driftline.PromoServer.Pictures;

namespace Driftline.PromoServer.Catalogue;

/// <summary>
/// The publisher's applications a new database starts with: Driftline itself (it registers and asks for
/// promotions) and its sister games, most with an animated picture and one with a still picture.
/// </summary>
internal static class SeedCatalogue
{
    public const string DriftlineStoreId = "com.driftline.game";

    /// <summary>
    /// Built once, when the class is first used, and the same list is handed to every caller.
    /// </summary>
    public static IReadOnlyList<CatalogueApp> Apps { get; } =
    [
        new(DriftlineStoreId, "Driftline", "One touch. Every bend a drift.", "racing", false, true,
            new PictureStyle(new Rgb(70, 150, 230), new Rgb(40, 40, 52), new Rgb(235, 40, 50), PictureMotif.Road, Animated: true)),
        new("com.driftline.canyonjump", "Canyon Jump", "Fly the gaps, land on four wheels.", "racing", false, true,
            new PictureStyle(new Rgb(240, 150, 70), new Rgb(150, 70, 40), new Rgb(250, 210, 40), PictureMotif.Jump, Animated: true)),
        new("com.driftline.nightrally", "Night Rally", "Headlights, gravel and the clock.", "racing", true, true,
            new PictureStyle(new Rgb(20, 24, 60), new Rgb(60, 50, 40), new Rgb(255, 230, 120), PictureMotif.Road, Animated: true)),
        new("com.driftline.harbourdash", "Harbour Dash", "Boats, cranes and one long pier.", "racing", false, true,
            new PictureStyle(new Rgb(120, 200, 240), new Rgb(30, 90, 150), new Rgb(255, 255, 255), PictureMotif.Waves, Animated: true)),
        new("com.driftline.parkingpro", "Parking Pro", "Every space a puzzle.", "racing", true, true,
            new PictureStyle(new Rgb(200, 210, 220), new Rgb(90, 95, 100), new Rgb(40, 180, 90), PictureMotif.Road, Animated: false)),
        new("com.driftline.stackblocks", "Stack Blocks", "Build it high, keep it steady.", "puzzle", true, true,
            new PictureStyle(new Rgb(250, 230, 200), new Rgb(120, 80, 160), new Rgb(250, 110, 60), PictureMotif.Blocks, Animated: true)),
    ];
}
