using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;
using Quorvel.Server.Api;
using Quorvel.Server.Economy;

namespace Quorvel.Server.Routes;

/// <summary>The changes: run results, rollbacks, purchases, trophies.</summary>
internal sealed class StageRoutes(EconomyStore economy)
{
    public void Map(IEndpointRouteBuilder routes, Endpoints endpoints)
    {
        routes.MapPost(NetPath.Protocol.Post.Result, endpoints.KeyedForm<StageResultSend>(
            async (player, send, cancellation) => Done(await economy.EndGameAsync(player, send, cancellation))));
        routes.MapPost(NetPath.Protocol.Post.Rollback, endpoints.KeyedForm<StageRollbackSend>(
            async (player, send, cancellation) => Done(await economy.RollbackAsync(player, send, cancellation))));
        routes.MapPost(NetPath.Protocol.Post.BuyTheme, endpoints.KeyedForm<ThemeSend>(
            async (player, send, cancellation) => Done(await economy.BuyThemeAsync(player, send, cancellation))));
        routes.MapPost(NetPath.Protocol.Post.BuyConcept, endpoints.KeyedForm<JumpingObjectConceptSend>(
            async (player, send, cancellation) => Done(await economy.BuyConceptAsync(player, send, cancellation))));
        routes.MapPost(NetPath.Protocol.Post.AchieveTrophy, endpoints.KeyedForm<TrophySend>(
            async (player, send, cancellation) => Done(await economy.PostTrophyAsync(player, send, cancellation))));
        routes.MapPost(NetPath.Protocol.Post.BuyRope, endpoints.KeyedForm<RopeCustomSend>(
            async (player, send, cancellation) => Done(await economy.BuyRopeAsync(player, send, cancellation))));
        routes.MapPost(NetPath.Protocol.Post.ConceptComplete, endpoints.KeyedForm<ConceptCompleteSend>(
            async (player, send, cancellation) =>
            {
                var (isComplete, refusal) = await economy.ConceptCompleteAsync(player, send, cancellation);
                return Answer.From(refusal, () => new ConceptCompleteJson { data = new ConceptCompleteData { is_complete = isComplete } });
            }));
    }

    // The game reads none of these answers; the data object is empty.
    private static Answer Done(Storage.Refusal? refusal) => Answer.From(refusal, () => new StageResultJson());
}
