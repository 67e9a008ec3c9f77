/*
 * Maps each request that changes a player's progress to one EconomyStore method and turns the
 * outcome into an answer. The rules of the game's economy are applied in the store; this class
 * only connects routes to it. KeyedChange supplies the player, the parsed form and a once value,
 * and all three go on to the store unchanged.
 */
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;
using Quorvel.Server.Api;
using Quorvel.Server.Economy;

namespace Quorvel.Server.Routes;

/// <summary>The changes: run results, rollbacks, purchases, trophies.</summary>
internal sealed class StageRoutes(EconomyStore economy)
{
    /// <summary>
    /// A new change belongs here as another KeyedChange route; dropping once on the way would keep
    /// the store from seeing it.
    /// </summary>
    public void Map(IEndpointRouteBuilder routes, Endpoints endpoints)
    {
        routes.MapPost(NetPath.Protocol.Post.Result, endpoints.KeyedChange<StageResultSend>(
            async (player, send, once, cancellation) => Done(await economy.EndGameAsync(player, send, once, cancellation))));
        routes.MapPost(NetPath.Protocol.Post.Rollback, endpoints.KeyedChange<StageRollbackSend>(
            async (player, send, once, cancellation) => Done(await economy.RollbackAsync(player, send, once, cancellation))));
        routes.MapPost(NetPath.Protocol.Post.BuyTheme, endpoints.KeyedChange<ThemeSend>(
            async (player, send, once, cancellation) => Done(await economy.BuyThemeAsync(player, send, once, cancellation))));
        routes.MapPost(NetPath.Protocol.Post.BuyConcept, endpoints.KeyedChange<JumpingObjectConceptSend>(
            async (player, send, once, cancellation) => Done(await economy.BuyConceptAsync(player, send, once, cancellation))));
        routes.MapPost(NetPath.Protocol.Post.AchieveTrophy, endpoints.KeyedChange<TrophySend>(
            async (player, send, once, cancellation) => Done(await economy.PostTrophyAsync(player, send, once, cancellation))));
        routes.MapPost(NetPath.Protocol.Post.BuyRope, endpoints.KeyedChange<RopeCustomSend>(
            async (player, send, once, cancellation) => Done(await economy.BuyRopeAsync(player, send, once, cancellation))));
        // Unlike its neighbours this route cannot end in Done, because its answer carries a value.
        routes.MapPost(NetPath.Protocol.Post.ConceptComplete, endpoints.KeyedChange<ConceptCompleteSend>(
            async (player, send, once, cancellation) =>
            {
                // The refusal decides first: isComplete is put into an answer only when there is
                // none, so false there means not complete and not refused.
                var (isComplete, refusal) = await economy.ConceptCompleteAsync(player, send, once, cancellation);
                return Answer.From(refusal, () => new ConceptCompleteJson { data = new ConceptCompleteData { is_complete = isComplete } });
            }));
    }

    // The game reads none of these answers; the data object is empty.
    private static Answer Done(Storage.Refusal? refusal) => Answer.From(refusal, () => new StageResultJson());
}
