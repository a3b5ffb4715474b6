using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace CatalogueServer;

/// <summary>
/// The sample catalogue server on 127.0.0.1: the document at "/market" (POST or GET, with the query "name"),
/// for the store the form names, and the pictures at "/banners/ID.png", each with its entity tag; a request
/// whose "If-None-Match" holds the current tag is answered 304 with no body. It also serves the parents'
/// catalogue at "/apps" (GET, with the query "name") with its icons at "/icons/ID.png", takes the newsletter
/// sign-up at "/subscribe" (a form POST), and stands in for the advert server: the house advert at
/// "/adv2/NAME" (POST) and its pictures at "/adv/FILE". <see cref="Start"/> tells every request to its log.
/// </summary>
public static class CatalogueSite
{
    public static WebApplication Start(int port, SampleCatalogue catalogue, Action<string> log, SampleParents? parents = null)
    {
        parents ??= new SampleParents();
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, port));
        var app = builder.Build();

        app.MapMethods("/market", new[] { "GET", "POST" }, async context =>
        {
            var request = context.Request;
            var fields = request.HasFormContentType ? await request.ReadFormAsync() : null;
            var store = fields?["store"].ToString() is { Length: > 0 } named ? named : "Google";
            var document = System.Text.Encoding.UTF8.GetBytes(catalogue.Document($"{request.Scheme}://{request.Host}", store));
            int status = Answer(context, document, "text/xml; charset=utf-8");
            var form = fields == null ? "" : " " + string.Join("&", fields.Select(f => $"{f.Key}={f.Value}"));
            log($"{request.Method} /market{request.QueryString}{form}{Tag(request)} -> {status}");
            if (status == 200) await context.Response.Body.WriteAsync(document);
        });
        app.MapGet("/banners/{file}", async (HttpContext context, string file) =>
        {
            var id = file.EndsWith(".png", StringComparison.Ordinal) ? file[..^4] : file;
            var picture = catalogue.Picture(id);
            int status = picture == null ? 404 : Answer(context, picture, "image/png");
            if (picture == null) context.Response.StatusCode = 404;
            log($"GET /banners/{file}{Tag(context.Request)} -> {status}");
            if (status == 200) await context.Response.Body.WriteAsync(picture!);
        });
        app.MapGet("/apps", async context =>
        {
            var request = context.Request;
            var document = System.Text.Encoding.UTF8.GetBytes(parents.Document($"{request.Scheme}://{request.Host}"));
            context.Response.ContentType = "application/json; charset=utf-8";
            log($"GET /apps{request.QueryString} -> 200");
            await context.Response.Body.WriteAsync(document);
        });
        app.MapGet("/icons/{file}", async (HttpContext context, string file) =>
        {
            var icon = parents.Icon(file.EndsWith(".png", StringComparison.Ordinal) ? file[..^4] : file);
            log($"GET /icons/{file} -> {(icon == null ? 404 : 200)}");
            if (icon == null)
            {
                context.Response.StatusCode = 404;
                return;
            }
            context.Response.ContentType = "image/png";
            await context.Response.Body.WriteAsync(icon);
        });
        app.MapPost("/subscribe", async context =>
        {
            var fields = context.Request.HasFormContentType ? await context.Request.ReadFormAsync() : null;
            var form = fields == null ? "" : " " + string.Join("&", fields.Select(f => $"{f.Key}={f.Value}"));
            log($"POST /subscribe{form} -> 200");
            context.Response.ContentType = "text/plain";
            await context.Response.WriteAsync("subscribed");
        });
        app.MapPost("/adv2/{name}", async (HttpContext context, string name) =>
        {
            var fields = context.Request.HasFormContentType ? await context.Request.ReadFormAsync() : null;
            var form = fields == null ? "" : " " + string.Join("&", fields.Select(f => $"{f.Key}={f.Value}"));
            log($"POST /adv2/{name}{context.Request.QueryString}{form} -> 200");
            context.Response.ContentType = "text/xml; charset=utf-8";
            await context.Response.WriteAsync(catalogue.Advert());
        });
        app.MapGet("/adv/{file}", async (HttpContext context, string file) =>
        {
            var picture = catalogue.AdvertPicture(file);
            log($"GET /adv/{file} -> {(picture == null ? 404 : 200)}");
            if (picture == null)
            {
                context.Response.StatusCode = 404;
                return;
            }
            context.Response.ContentType = "image/png";
            await context.Response.Body.WriteAsync(picture);
        });
        app.StartAsync().GetAwaiter().GetResult();
        return app;
    }

    /// <summary>The address the server listens on, "http://127.0.0.1:PORT".</summary>
    public static string Address(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');

    // Sets the status and headers: 304 when the client holds the current tag, else 200 with the body to follow.
    private static int Answer(HttpContext context, byte[] body, string contentType)
    {
        var tag = SampleCatalogue.Tag(body);
        var response = context.Response;
        response.Headers.ETag = tag;
        if (context.Request.Headers.IfNoneMatch.ToString() == tag)
        {
            response.StatusCode = 304;
            return 304;
        }
        response.StatusCode = 200;
        response.ContentType = contentType;
        response.ContentLength = body.Length;
        return 200;
    }

    private static string Tag(HttpRequest request) =>
        request.Headers.IfNoneMatch.Count > 0 ? $" If-None-Match: {request.Headers.IfNoneMatch}" : "";
}
