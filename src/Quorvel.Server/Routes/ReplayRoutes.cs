/*
 * Gives out run tickets, takes in replays, sets display names and reads the leaderboards. A run
 * passes through twice: the client fetches a ticket, plays, then submits a replay that SubmitAsync
 * decodes and hands to ReplayVerifier. The score in the answer comes from the verifier's result
 * and not from a field of the form.
 */
using Quorvel.Game.Replays;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;
using Quorvel.Protocol.Wire;
using Quorvel.Server.Api;
using Quorvel.Server.Replays;
using Quorvel.Server.Storage;

namespace Quorvel.Server.Routes;

/// <summary>Run tickets, verified replays, the leaderboards and the names shown on them.</summary>
internal sealed class ReplayRoutes(RunTickets tickets, ReplayVerifier verifier, LeaderboardStore boards, DisplayNames names)
{
    /// <summary>The largest replay form: the largest replay in base64, and room for the field's name.</summary>
    public const long MaxBodyBytes = RunReplay.MaximumSize * 4 / 3 + 256;

    public void Map(IEndpointRouteBuilder routes, Endpoints endpoints)
    {
        routes.MapGet(NetPath.Protocol.Get.ReplayTicket, endpoints.Keyed(async (player, cancellation) =>
            Answer.Ok(new ReplayTicketJson { data = new ReplayTicketData { ticket = await tickets.IssueAsync(player.AccountId, cancellation) } })));
        // Replays outgrow an ordinary form, so this route has its own limit. Base64 turns 3 bytes
        // into 4 characters: a 3000-byte maximum would allow 4000 + 256 = 4256 bytes.
        routes.MapPost(NetPath.Protocol.Post.ReplaySubmit, endpoints.KeyedLargeForm<ReplaySubmitSend>(MaxBodyBytes, SubmitAsync));
        routes.MapPost(NetPath.Protocol.Post.DisplayName, endpoints.KeyedForm<DisplayNameSend>(async (player, send, cancellation) =>
        {
            var (shown, refusal) = await names.SetAsync(player.AccountId, send.name, cancellation);
            // The name that was stored is returned in an otherwise bare leaderboard answer, with
            // only the own entry set.
            return Answer.From(refusal, () => new LeaderboardJson { data = new LeaderboardData { own = new LeaderboardEntry { name = shown ?? "" } } });
        }));
        routes.MapGet(NetPath.Protocol.Get.Leaderboard + PathSegments.Template<LeaderboardParam>(), endpoints.KeyedPath<LeaderboardParam>(BoardAsync));
    }

    private async Task<Answer> SubmitAsync(Player player, ReplaySubmitSend send, CancellationToken cancellation)
    {
        byte[] bytes;
        try
        {
            // Only the encoding is judged here. An empty field decodes to zero bytes and goes on
            // to the verifier.
            bytes = Convert.FromBase64String(send.replay);
        }
        catch (FormatException)
        {
            return Answer.Refused(new Refusal(ResultCode.InvalidField, "replay is not base64"));
        }
        var (run, refusal) = await verifier.VerifyAsync(player.AccountId, bytes, cancellation);
        // The run is read inside the factory, which is meant to run only without a refusal; run!
        // depends on that.
        return Answer.From(refusal, () => new ReplayVerdictJson { data = new ReplayVerdictData { score = run!.Score, theme = run.Start.Theme } });
    }

    private async Task<Answer> BoardAsync(Player player, LeaderboardParam param, CancellationToken cancellation)
    {
        // The match is exact, so "Week" is refused; past this line, anything but "week" means
        // "all".
        if (param.period is not ("all" or "week")) return Answer.Refused(new Refusal(ResultCode.InvalidField, "period is \"all\" or \"week\""));
        // The wire and the store each have their own marker for all themes, so one is translated
        // to the other. Other names pass through unchecked by this method.
        string theme = param.theme == LeaderboardParam.AllThemes ? LeaderboardStore.AllThemes : param.theme;
        return Answer.Ok(new LeaderboardJson { data = await boards.ReadAsync(theme, param.period == "week", player.AccountId, cancellation) });
    }
}
