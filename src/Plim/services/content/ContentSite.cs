using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.FileProviders.Physical;
using Microsoft.Extensions.Logging;

namespace Plim.Services.Content;

/// <summary>
/// The encyclopedia's picture site: the PNG files of one content folder's "android/plim/ensiklopedia"
/// under the same request path, on 127.0.0.1 only. Nothing else is served: other paths, other file kinds,
/// hidden files and anything outside the folder answer 404. Shared by the game's own loopback server and
/// tools/ContentServer.
/// </summary>
public static class ContentSite
{
    /// <summary>The request path of the pictures, and their folder inside the content folder.</summary>
    public const string PATH = "/android/plim/ensiklopedia/";

    /// <summary>
    /// Builds the site for <paramref name="contentRoot"/> on 127.0.0.1:<paramref name="port"/> (0 picks a
    /// free port); <paramref name="configure"/> may add services before it is built.
    /// </summary>
    public static WebApplication Build(string contentRoot, int port, Action<WebApplicationBuilder>? configure = null)
    {
        var root = Path.GetFullPath(contentRoot);
        var pictures = Path.Combine(root, "android", "plim", "ensiklopedia");
        if (!Directory.Exists(pictures))
            throw new DirectoryNotFoundException($"The content folder {root} has no android/plim/ensiklopedia folder.");

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = root });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, port));
        configure?.Invoke(builder);
        var app = builder.Build();

        var types = new FileExtensionContentTypeProvider();
        types.Mappings.Clear();
        types.Mappings[".png"] = "image/png";
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(pictures, ExclusionFilters.Sensitive),
            RequestPath = PATH.TrimEnd('/'),
            ContentTypeProvider = types,
            ServeUnknownFileTypes = false,
        });
        app.Run(context =>
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        });
        return app;
    }

    /// <summary>The address the started site listens on, such as "http://127.0.0.1:5123".</summary>
    public static Uri Address(WebApplication app) => new(app.Urls.First());
}
