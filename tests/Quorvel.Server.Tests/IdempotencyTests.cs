/*
 * Sends the same change to a server more than once and compares the answers, the store's snapshots
 * and the player's coins. SendAsync puts the keys into the request headers, and most changes come
 * from the Changes table. Expected balances start from the 1000 coins a new guest has. Each test
 * runs on SQLite and on PostgreSQL with a server of its own, so keys and balances do not carry
 * over between tests.
 */
using System.Net;
using Microsoft.Extensions.Time.Testing;
using Quorvel.Protocol;
using Quorvel.Protocol.Requests;
using Quorvel.Protocol.Wire;
using Quorvel.Server.Tests.Support;

namespace Quorvel.Server.Tests;

/// <summary>
/// Changes sent with an Idempotency-Key: a repeat (a retry whose first answer was lost) is answered as
/// the first was and applied once; a key sent with another request is refused; without a key the
/// server behaves as it always did.
/// </summary>
public class IdempotencyTests
{
    /// <summary>
    /// BalanceChange is signed from the player's side: a payout is positive and a price negative,
    /// so a test can add it to the starting 1000.
    /// </summary>
    public sealed record Change(string Path, IWireRecord Send, long BalanceChange);

    /// <summary>
    /// Each change must succeed on a new guest's 1000 coins, so a price added here may not exceed
    /// that. The run pays ten coins a point, 30 points giving 300, and the dearest purchase leaves
    /// 200.
    /// </summary>
    public static Dictionary<string, Change> Changes { get; } = new()
    {
        ["a run's payout"] = new(NetPath.Protocol.Post.Result, Steps.Run(Steps.Meadow, Steps.Chick, 30), 300),
        ["a rope purchase"] = new(NetPath.Protocol.Post.BuyRope, new RopeCustomSend(2, 300), -300),
        ["a concept purchase"] = new(NetPath.Protocol.Post.BuyConcept, new JumpingObjectConceptSend(Steps.Meadow, Steps.Bunny, 800), -800),
    };

    /// <summary>
    /// The theories receive the name and look the record up in Changes, so a new entry there
    /// becomes a test case on both backends by itself.
    /// </summary>
    public static IEnumerable<string> ChangeNames => Changes.Keys;

    [Theory]
    [OnBackend(Backend.Sqlite, Each = nameof(ChangeNames))]
    [OnBackend(Backend.Postgres, Each = nameof(ChangeNames))]
    public async Task A_repeat_is_answered_as_the_first_and_applied_once(Backend backend, string name)
    {
        var change = Changes[name];
        await using var server = await ServerUnderTest.StartAsync(backend);
        var player = server.NewClient();
        await player.LoginGuestAsync("repeater");

        var first = await SendAsync(player, change, "key-1");
        // The repeat puts the key in double quotes. Equal answers therefore also show that the
        // quoted and the bare form count as one key.
        var again = await SendAsync(player, change, "\"key-1\"");

        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.Equal((first.Status, first.Text), (again.Status, again.Text));
        // For the rope this expects 1000 - 300 = 700; a repeat that was applied again would leave
        // 400.
        Assert.Equal(1000 + change.BalanceChange, (await player.InfoAsync()).ruby_coin);
    }

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task Repeats_racing_on_one_key_apply_it_once(Backend backend)
    {
        await using var server = await ServerUnderTest.StartAsync(backend);
        var player = server.NewClient();
        await player.LoginGuestAsync("racer");
        var run = Changes["a run's payout"];

        // The twenty sends are started without waiting for one another. SendAsync builds a
        // separate body for each, so the requests share nothing but the player and the key.
        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => SendAsync(player, run, "raced-key")));

        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.Status));
        // One payout makes 1300; twenty would make 7000.
        Assert.Equal(1000 + 300, (await player.InfoAsync()).ruby_coin);
    }

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task A_key_sent_with_another_request_is_refused_and_changes_nothing(Backend backend)
    {
        await using var server = await ServerUnderTest.StartAsync(backend);
        var player = server.NewClient();
        await player.LoginGuestAsync("reuser");
        await SendAsync(player, Changes["a run's payout"], "reused");
        // Taken after the first use of the key was applied, so the comparison at the end covers
        // only the two refused requests.
        var before = await server.SnapshotAsync();

        // The path is the same and only the score differs, 31 instead of 30, so the body alone
        // must make it another request. The next send changes the path as well.
        var other = await SendAsync(player, new Change(NetPath.Protocol.Post.Result, Steps.Run(Steps.Meadow, Steps.Chick, 31), 310), "reused");
        var otherPath = await SendAsync(player, Changes["a rope purchase"], "reused");

        Assert.Equal(HttpStatusCode.Conflict, other.Status);
        Assert.Contains("\"code\":1015", other.Text);
        Assert.Equal(HttpStatusCode.Conflict, otherPath.Status);
        Assert.Equal(before, await server.SnapshotAsync());
    }

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task A_refused_change_stays_refused_for_its_key_and_a_key_is_forgotten_after_its_lifetime(Backend backend)
    {
        // This clock moves only through Advance, so the key's hour can run out without the test
        // waiting for it.
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var server = await ServerUnderTest.StartAsync(backend, o => o with { Clock = clock, IdempotencyKeyLifetime = TimeSpan.FromHours(1) });
        var player = server.NewClient();
        await player.LoginGuestAsync("refused");
        // The theme costs 3000 and a new guest has 1000, so the first attempt is refused for want
        // of coins.
        var theme = new Change(NetPath.Protocol.Post.BuyTheme, new ThemeSend(Steps.SnowWorld, 3000), -3000);

        var refused = await SendAsync(player, theme, "theme-key");
        // Sent without a key: 250 points pay 2500, which raises the balance to 3500, enough for
        // the theme.
        await player.PostOkAsync(NetPath.Protocol.Post.Result, Steps.Run(Steps.Meadow, Steps.Chick, 250));
        var repeated = await SendAsync(player, theme, "theme-key");
        // Two hours exceed the lifetime of one hour, so the third send is judged afresh and goes
        // through, leaving 3500 - 3000 = 500.
        clock.Advance(TimeSpan.FromHours(2));
        var forgotten = await SendAsync(player, theme, "theme-key");

        Assert.Equal(HttpStatusCode.BadRequest, refused.Status);
        // The balance would pay for it now; the repeat still gets the first answer.
        Assert.Equal((refused.Status, refused.Text), (repeated.Status, repeated.Text));
        Assert.Equal(HttpStatusCode.OK, forgotten.Status);
        Assert.Equal(1000 + 2500 - 3000, (await player.InfoAsync()).ruby_coin);
    }

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task Without_a_key_a_repeat_is_a_new_change_and_a_malformed_key_is_refused(Backend backend)
    {
        await using var server = await ServerUnderTest.StartAsync(backend);
        var player = server.NewClient();
        await player.LoginGuestAsync("keyless");
        var run = Changes["a run's payout"];

        await player.PostOkAsync(run.Path, run.Send);
        await player.PostOkAsync(run.Path, run.Send);
        // Each of these two is refused for its key alone, one for its length and one for coming
        // twice, as the same run was paid just before. Both are sent before the balance is read,
        // so 1600 also shows that neither paid anything.
        var tooLong = await SendAsync(player, run, new string('k', 200));
        var twoKeys = await SendAsync(player, run, "a", "b");

        // The double payout is the same report again, and is paid again.
        Assert.Equal(1000 + 600, (await player.InfoAsync()).ruby_coin);
        Assert.Equal(HttpStatusCode.BadRequest, tooLong.Status);
        Assert.Equal(HttpStatusCode.BadRequest, twoKeys.Status);
    }

    /// <summary>
    /// Posts the change with one Idempotency-Key header for each key given, so two keys make two
    /// headers. The answer has to be awaited in here: returning the task directly would dispose the
    /// content while it may still be being sent. The body is typed as an error, but the tests read
    /// only Status and Text, which also serve for a success.
    /// </summary>
    private static async Task<WireAnswer<Protocol.Answers.ErrorJson>> SendAsync(GameClient player, Change change, params string[] keys)
    {
        using var content = FormEncoder.Content(change.Send);
        return await player.RawWithHeadersAsync<Protocol.Answers.ErrorJson>(
            HttpMethod.Post, change.Path, content, [("Authorization", player.Key), .. keys.Select(k => ("Idempotency-Key", k))]);
    }
}
