using System.Reflection;
using System.Security.Cryptography;

namespace Escape.LiveOps;

/// <summary>
/// The dashboard's style, script and chart library, served from the assembly under /static/. The names form a
/// fixed table: a request names one of them or gets 404, so no path from outside reaches the file system.
/// </summary>
public static class StaticFiles
{
    static readonly Dictionary<string, (byte[] Bytes, string Type, string ETag)> Files = Load();

    static Dictionary<string, (byte[], string, string)> Load()
    {
        var types = new Dictionary<string, string>
        {
            ["app.css"] = "text/css; charset=utf-8",
            ["app.js"] = "text/javascript; charset=utf-8",
            ["chart.umd.min.js"] = "text/javascript; charset=utf-8",
            ["chart.js.LICENSE.md"] = "text/plain; charset=utf-8",
        };
        var assembly = Assembly.GetExecutingAssembly();
        var files = new Dictionary<string, (byte[], string, string)>(StringComparer.Ordinal);
        foreach (var (name, type) in types)
        {
            using var stream = assembly.GetManifestResourceStream("static/" + name) ?? throw new InvalidOperationException("static/" + name + " is not in the assembly");
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            var bytes = copy.ToArray();
            files[name] = (bytes, type, "\"" + Convert.ToHexStringLower(SHA256.HashData(bytes))[..32] + "\"");
        }
        return files;
    }

    public static void Map(WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.MapGet("/static/{name}", (string name, HttpContext context) =>
        {
            if (!Files.TryGetValue(name, out var file)) return Results.NotFound();
            context.Response.Headers.ETag = file.ETag;
            context.Response.Headers.CacheControl = "public, max-age=3600";
            if (context.Request.Headers.IfNoneMatch == file.ETag) return Results.StatusCode(StatusCodes.Status304NotModified);
            return Results.Bytes(file.Bytes, file.Type);
        });
    }
}
