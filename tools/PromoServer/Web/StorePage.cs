using System.Net;
using Driftline.PromoServer.Catalogue;
using Driftline.PromoServer.Storage;

namespace Driftline.PromoServer.Web;

/// <summary>The plain HTML store page a tapped promotion opens: name, tagline, picture. Catalogue text is HTML-encoded.</summary>
internal static class StorePage
{
    public static IResult Render(PromoDatabase db, string storeId)
    {
        // The page takes the identifier as the game writes it in the address: with dots.
        string wire = WireId.Encode(storeId);
        if (!WireId.TryApp(wire, out string? id))
            return Results.Text("malformed application identifier", "text/plain; charset=utf-8", statusCode: 400);
        CatalogueRow? app = db.FindApp(id);
        if (app is null)
            return Results.Text($"unknown application '{id}'", "text/plain; charset=utf-8", statusCode: 404);
        string name = WebUtility.HtmlEncode(app.Name);
        string html = $"""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><title>{name}</title>
            <style>body{"{"}font-family:sans-serif;max-width:40em;margin:3em auto;color:#223{"}"}img{"{"}border-radius:8px{"}"}</style>
            </head><body>
            <h1>{name}</h1>
            <p>{WebUtility.HtmlEncode(app.Tagline)}</p>
            <p><img src="/images/{id}.{app.ImageKind}" alt="{name}"></p>
            <p>Category: {WebUtility.HtmlEncode(app.Category)} · {WebUtility.HtmlEncode(app.StoreId)}</p>
            </body></html>
            """;
        return Results.Content(html, "text/html; charset=utf-8");
    }
}
