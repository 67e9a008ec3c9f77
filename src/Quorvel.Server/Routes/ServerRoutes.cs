using Dapper;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Wire;
using Quorvel.Server.Api;
using Quorvel.Server.Storage;

namespace Quorvel.Server.Routes;

/// <summary>The health probe and the policy pages.</summary>
internal sealed class ServerRoutes(Database database)
{
    private const string HtmlType = "text/html; charset=utf-8";

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet(ServerPath.Health, HealthAsync);
        routes.MapGet(ServerPath.TermsPage, context => PageAsync(context, PolicyPages.Terms));
        routes.MapGet(ServerPath.PrivacyPage, context => PageAsync(context, PolicyPages.Privacy));
    }

    /// <summary>Healthy when the store answers.</summary>
    private async Task HealthAsync(HttpContext context)
    {
        await database.ReadOneAsync(connection => connection.ExecuteScalarAsync<long>("SELECT 1"), context.RequestAborted);
        await Answer.Ok(new StageResultJson()).WriteAsync(context.Response, context.RequestAborted);
    }

    private static Task PageAsync(HttpContext context, string page)
    {
        context.Response.ContentType = HtmlType;
        return context.Response.WriteAsync(page, context.RequestAborted);
    }
}
