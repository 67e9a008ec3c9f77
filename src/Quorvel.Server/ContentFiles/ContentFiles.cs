using System.Text.RegularExpressions;
using Microsoft.AspNetCore.StaticFiles;
using Quorvel.Protocol;
using Quorvel.Protocol.Wire;
using Quorvel.Server.Api;
using Quorvel.Server.Storage;

namespace Quorvel.Server.ContentFiles;

/// <summary>
/// How the content folder is served. A file under a version folder ("A/v3/...") never changes, since
/// a new build is a new version: clients and proxies may keep it for good.
/// </summary>
internal static partial class ContentFiles
{
    private const string Immutable = "public, max-age=31536000, immutable";
    private const string RequestPath = "/" + ServerPath.ContentFolder;

    private static readonly Refusal OnlyRead = new(ResultCode.MethodNotAllowed, "content files are only read");

    /// <summary>The content files, read with GET or HEAD; any other method on them is 405.</summary>
    public static void UseContentFiles(this IApplicationBuilder app, string contentDirectory)
    {
        app.UseWhen(
            context => context.Request.Path.StartsWithSegments(RequestPath) && !HttpMethods.IsGet(context.Request.Method) && !HttpMethods.IsHead(context.Request.Method),
            branch => branch.Run(context =>
            {
                context.Response.Headers.Allow = "GET, HEAD";
                return Answer.Refused(OnlyRead).WriteAsync(context.Response, context.RequestAborted);
            }));
        app.UseStaticFiles(Options(contentDirectory));
    }

    private static StaticFileOptions Options(string contentDirectory) => new()
    {
        FileProvider = new ContentFileProvider(Path.Combine(contentDirectory, ServerPath.ContentFolder)),
        RequestPath = RequestPath,
        // Bundle files have no extension.
        ServeUnknownFileTypes = true,
        DefaultContentType = "application/octet-stream",
        OnPrepareResponse = Prepare,
    };

    private static void Prepare(StaticFileResponseContext context)
    {
        var headers = context.Context.Response.Headers;
        headers.XContentTypeOptions = "nosniff";
        if (VersionFolder().IsMatch(context.Context.Request.Path.Value ?? ""))
        {
            headers.CacheControl = Immutable;
        }
    }

    [GeneratedRegex("^/" + ServerPath.ContentFolder + "/v[0-9]+/")]
    private static partial Regex VersionFolder();
}
