using System.Net;
using Microsoft.Extensions.Time.Testing;
using Quorvel.Content.Bundles;
using Quorvel.Game.Gameplay;
using Quorvel.Game.Replays;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;
using Quorvel.Server.Replays;
using Quorvel.Server.Tests.Support;

namespace Quorvel.Server.Tests;

/// <summary>Run tickets: expired ones are swept away as new ones are handed out, live ones keep carrying their runs.</summary>
public class RunTicketTests
{
    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task New_tickets_sweep_expired_ones_away_a_bounded_few_at_a_time_and_leave_live_ones_good(Backend backend)
    {
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var server = await ServerUnderTest.StartAsync(backend, o => o with { Clock = clock });
        var player = server.NewClient();
        await player.LoginGuestAsync("ticket-sweep");
        // A backlog from long ago, one and a half sweeps' worth.
        await server.ExecuteAsync(
            $"WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < {RunTickets.SweepLimit * 3 / 2}) " +
            "INSERT INTO run_tickets (ticket, account_id, issued_at) SELECT 'old' || i, 1, 0 FROM n");
        var early = await TicketAsync(player);
        Assert.Equal(RunTickets.SweepLimit / 2, await CountAsync(server, "issued_at = 0"));

        clock.Advance(RunTickets.Lifetime - TimeSpan.FromHours(1));
        var counted = await TicketAsync(player);
        Assert.Equal(0, await CountAsync(server, "issued_at = 0"));
        // A run on this ticket was counted; continued, it will be sent again on the same ticket.
        await server.ExecuteAsync($"INSERT INTO verified_runs (ticket, account_id, theme, score, reached_at) VALUES ('{counted}', 1, 'Meadow', 12, 0)");

        clock.Advance(TimeSpan.FromHours(1) + TimeSpan.FromMinutes(1));
        var latest = await TicketAsync(player);

        Assert.Equal(
            [counted, latest],
            (await server.QueryAsync<string>("SELECT ticket FROM run_tickets ORDER BY issued_at")).ToArray());
        var content = BuildReport.Load(await SharedContent.DirectoryAsync())!;
        Assert.Contains("ticket is not one this server gave", await RefusalAsync(player, content, early, "Chick"));
        // The checks after the ticket's speak: the live tickets carried their runs that far.
        foreach (var live in new[] { counted, latest })
        {
            Assert.Contains("concept Bunny is not unlocked", await RefusalAsync(player, content, live, "Bunny"));
        }
    }

    private static async Task<string> TicketAsync(GameClient player) =>
        (await player.GetAsync<ReplayTicketJson>(NetPath.Protocol.Get.ReplayTicket)).Ok.data.ticket;

    private static async Task<long> CountAsync(ServerUnderTest server, string where) =>
        (await server.QueryAsync<long>($"SELECT COUNT(*) FROM run_tickets WHERE {where}")).Single();

    /// <summary>The refusal of a one-second run of Meadow on the ticket; the server stops at its first objection.</summary>
    private static async Task<string> RefusalAsync(GameClient player, BuildReport content, string ticket, string concept)
    {
        var start = new RunStart(RunStarts.Build, RunStarts.ContentVersion(content.Main.Crc), "Meadow", concept, 0, 0, false, false, 7, ticket);
        var replay = new RunReplay(start, 60, 0, 0, []);
        var answer = await player.PostAsync<ErrorJson>(NetPath.Protocol.Post.ReplaySubmit, new ReplaySubmitSend(Convert.ToBase64String(replay.ToBytes())));
        Assert.Equal(HttpStatusCode.UnprocessableEntity, answer.Status);
        return answer.Answer!.message;
    }
}
