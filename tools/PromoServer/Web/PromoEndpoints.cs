/*
 * Maps the routes and turns database results into the replies the client reads. WithApp and
 * WithDevice check one query value each and call the given continuation only when it passes, so
 * handlers nest them and the innermost code sees checked ids. The three count routes share Report,
 * which chains both checks and then runs a database action. Picture addresses handed out by one
 * route are served by Image, which accepts only the extension matching the stored kind.
 */
using System.Text.Json;
using Driftline.PromoServer.Catalogue;
using Driftline.PromoServer.Storage;

namespace Driftline.PromoServer.Web;

/// <summary>
/// The ten endpoints the game's promotion client calls, and the picture, store-page and statistics pages.
/// Every query value is checked before use: a missing or malformed one is a 400, an application the
/// catalogue does not hold a 404, both with a plain-text reason. Text replies are what the client
/// expects: "1" or "0", or a JSON string or list (the client strips the quotes and brackets).
/// </summary>
internal static class PromoEndpoints
{
    private const string Text = "text/plain; charset=utf-8";

    public static void Map(WebApplication app, PromoDatabase db)
    {
        app.MapGet("/registernewappid", (HttpRequest r) => WithApp(r, db, "AppID", id =>
        {
            db.RegisterApp(id);
            return One();
        }));
        app.MapGet("/registerappiddeviceid", (HttpRequest r) => WithApp(r, db, "AppID", id => WithDevice(r, device =>
        {
            db.RegisterDevice(id, device);
            return One();
        })));
        // The null-forgiving operator rests on WithApp, which has just found this row; the service
        // deletes no applications.
        app.MapGet("/getisadenabledfromappid", (HttpRequest r) => WithApp(r, db, "AppID", id =>
            Results.Text(db.FindApp(id)!.PromotionEnabled ? "1" : "0", Text)));
        app.MapGet("/getcategoryidfromourappid", (HttpRequest r) => WithApp(r, db, "AppID", id =>
            Json(db.FindApp(id)!.Category)));
        app.MapGet("/getallappidsfromdeviceid", (HttpRequest r) => WithDevice(r, device =>
        {
            // Format comes before existence: a malformed category is a 400, a well-formed one that
            // no application has a 404. The device only needs a valid id, not a registration.
            if (!WireId.TryCategory(r.Query["CategoryID"], out string? category))
                return Bad("CategoryID");
            if (!db.CategoryExists(category))
                return Results.Text($"unknown category '{category}'", Text, statusCode: 404);
            return Json(db.PromotedFor(device, category));
        }));
        app.MapGet("/getimagefromappid", (HttpRequest r) => WithApp(r, db, "PromoAppID", id =>
        {
            string kind = db.FindApp(id)!.ImageKind;
            // Built from the request's own scheme, host and path base, so the client fetches the
            // picture by the address it already used. The extension must be the stored kind, or
            // Image answers 404.
            return Json($"{r.Scheme}://{r.Host}{r.PathBase}/images/{id}.{kind}");
        }));
        app.MapGet("/getorientationfromappid", (HttpRequest r) => WithApp(r, db, "PromoAppID", id =>
            Json(db.FindApp(id)!.IsPortrait ? "Portrait" : "Landscape")));
        app.MapGet("/appidimpressioncount", (HttpRequest r) => Report(r, db, (a, p, _) => db.Count(CountKind.Impression, a, p)));
        app.MapGet("/appidclickcount", (HttpRequest r) => Report(r, db, (a, p, _) => db.Count(CountKind.Click, a, p)));
        // Convert's result is dropped, so a repeated conversion also answers "1" although nothing
        // is counted.
        app.MapGet("/appiddeviceidconversioncount", (HttpRequest r) => Report(r, db, (a, p, d) => db.Convert(a, p, d)));

        app.MapGet("/images/{file}", (string file) => Image(db, file));
        app.MapGet("/store/{storeId}", (string storeId) => StorePage.Render(db, storeId));
        app.MapGet("/stats", () => Results.Json(db.Stats(), JsonOptions));
    }

    private static readonly JsonSerializerOptions JsonOptions = new(JsonSerializerDefaults.Web) { WriteIndented = true };

    /// <summary>
    /// Three ways out: a malformed value gives 400 naming the key, an id missing from the catalogue
    /// gives 404, and otherwise the continuation decides the reply.
    /// </summary>
    private static IResult WithApp(HttpRequest r, PromoDatabase db, string key, Func<string, IResult> then)
    {
        if (!WireId.TryApp(r.Query[key], out string? id))
            return Bad(key);
        return db.FindApp(id) is null ? UnknownApp(id) : then(id);
    }

    private static IResult WithDevice(HttpRequest r, Func<string, IResult> then) =>
        WireId.TryDevice(r.Query["DeviceID"], out string? device) ? then(device) : Bad("DeviceID");

    /// <summary>
    /// Checks run as AppID, PromoAppID, DeviceID, and the first failure is the reply. DeviceID is
    /// required for impressions and clicks too, though their actions ignore it.
    /// </summary>
    private static IResult Report(HttpRequest r, PromoDatabase db, Action<string, string, string> count) =>
        WithApp(r, db, "AppID", app => WithApp(r, db, "PromoAppID", promo => WithDevice(r, device =>
        {
            count(app, promo, device);
            return One();
        })));

    private static IResult Image(PromoDatabase db, string file)
    {
        string name = Path.GetFileNameWithoutExtension(file);
        string extension = Path.GetExtension(file);
        // The extension comparison is case-sensitive: .PNG gets the 400.
        if (!WireId.TryApp(name, out string? id) || extension is not (".png" or ".gif"))
            return Results.Text("expected /images/APPID.png or /images/APPID.gif", Text, statusCode: 400);
        var image = db.FindImage(id);
        // Asking for a GIF as .png, or the reverse, gets the same 404 as an unknown application.
        if (image is null || "." + image.Value.Kind != extension)
            return UnknownApp(id);
        return Results.Bytes(image.Value.Bytes, image.Value.Kind == "gif" ? "image/gif" : "image/png");
    }

    private static IResult One() => Results.Text("1", Text);

    /// <summary>
    /// Serialising a plain string adds the quotes the client expects to strip: Portrait is sent as
    /// "Portrait".
    /// </summary>
    private static IResult Json<T>(T value) => Results.Text(JsonSerializer.Serialize(value), "application/json; charset=utf-8");

    private static IResult Bad(string key) =>
        Results.Text($"missing or malformed query value '{key}'", Text, statusCode: 400);

    private static IResult UnknownApp(string id) =>
        Results.Text($"unknown application '{id}'", Text, statusCode: 404);
}
