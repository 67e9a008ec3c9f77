/*
 * Checks what AnalyticsUtility records for a test game: event names, parameter order, the JSON
 * kind of values and the user key added to them. Tests log through FirebaseLog and read the
 * records back from game.AnalyticsEvents, which Parameters turns into name and value pairs. Where
 * a player is needed, a guest login against a LoopbackServer must come first, and
 * GameAnswers.KeyFor gives the key expected from it.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Quorvel.Game.Net;
using Quorvel.Game.Services.Analytics;
using Quorvel.Game.Session;
using Quorvel.Game.Tests.Net;

namespace Quorvel.Game.Tests.Services.Analytics;

public class AnalyticsUtilityTests
{
    /// <summary>
    /// SHA-256 gives 32 bytes, hence 64 lowercase hex characters.
    /// </summary>
    private static string Digest(string key) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(key)));

    /// <summary>
    /// Keeps the recorded order, which the tests rely on when they index the logged parameter as 0
    /// and the user key as 1.
    /// </summary>
    private static List<(string Name, JsonElement Value)> Parameters(JsonElement recorded) =>
        [.. recorded.GetProperty("parameters").EnumerateArray().Select(static p => (p.GetProperty("name").GetString()!, p.GetProperty("value")))];

    [Fact]
    public void An_event_with_one_parameter_carries_it_first_then_the_digest_of_the_players_key()
    {
        using var server = new LoopbackServer(new GameAnswers().Answer);
        using var game = new NetTestGame(server.Root);
        game.LogInAsGuest("device-1");
        var key = GameAnswers.KeyFor("device-1");

        AnalyticsUtility.FirebaseLog(AnalyticsEvent.BuyTheme, AnalyticsParam.ThemeName, "Lava");
        AnalyticsUtility.FirebaseLog(AnalyticsEvent.BundleDownloadError, AnalyticsParam.BundleName, "rope_texture");

        // The start event is dropped so that index 0 is the first event logged by the test itself.
        var events = game.AnalyticsEvents.Where(static e => e.GetProperty("event").GetString() != AnalyticsEvent.ApplicationStart).ToList();
        Assert.Equal([AnalyticsEvent.BuyTheme, AnalyticsEvent.BundleDownloadError], events.Select(static e => e.GetProperty("event").GetString()));
        var buyTheme = Parameters(events[0]);
        Assert.Equal(["Theme_Name", "UserKey"], buyTheme.Select(static p => p.Name));
        Assert.Equal("Lava", buyTheme[0].Value.GetString());
        Assert.Equal(Digest(key), buyTheme[1].Value.GetString());
        Assert.Equal(64, buyTheme[1].Value.GetString()!.Length);
        // The leading space belongs to the recorded parameter name, so a trimmed name would fail
        // here.
        Assert.Equal([(" Bundle_Name", "rope_texture")], Parameters(events[1]).Take(1).Select(static p => (p.Name, p.Value.GetString()!)));
        // Searches the raw text of the file, so the plain key may not turn up in any field, not
        // just in UserKey.
        Assert.DoesNotContain(key, File.ReadAllText(Path.Combine(game.Folder, AnalyticsFile.FileName)));
    }

    [Fact]
    public void Numbers_stay_numbers_and_an_explicit_parameter_list_goes_without_the_user_key()
    {
        using var server = new LoopbackServer(new GameAnswers().Answer);
        using var game = new NetTestGame(server.Root);
        game.LogInAsGuest("device-1");

        AnalyticsUtility.FirebaseLog("Count", "Int", 7);
        // 1L << 40 is 1,099,511,627,776, beyond the range of a 32-bit integer, so a narrowed value
        // would be noticed.
        AnalyticsUtility.FirebaseLog("Big", "Long", 1L << 40);
        AnalyticsUtility.FirebaseLog("Real", "Double", 0.25);
        AnalyticsUtility.FirebaseLog(AnalyticsEvent.Test, [AnalyticsUtility.MakeParameter(AnalyticsParam.TestName, "Test"), AnalyticsUtility.MakeParameter("N", 3)]);

        var events = game.AnalyticsEvents.Where(static e => e.GetProperty("event").GetString() != AnalyticsEvent.ApplicationStart).ToList();
        Assert.Equal(7L, Parameters(events[0])[0].Value.GetInt64());
        Assert.Equal(1L << 40, Parameters(events[1])[0].Value.GetInt64());
        Assert.Equal(0.25, Parameters(events[2])[0].Value.GetDouble());
        Assert.All(events.Take(3), e => Assert.Equal("UserKey", Parameters(e)[1].Name));
        var test = Parameters(events[3]);
        // Exactly two parameters: the overload that takes a list adds no UserKey, unlike the three
        // calls before it.
        Assert.Equal([("Test_Param", JsonValueKind.String), ("N", JsonValueKind.Number)], test.Select(static p => (p.Name, p.Value.ValueKind)));
        Assert.Equal(3L, AnalyticsUtility.MakeParameter("N", 3).Value);
    }

    [Fact]
    public void Before_any_login_the_user_key_is_empty_and_no_rest_client_is_made_for_it()
    {
        // No server listens for this test; none is needed, as nothing logs in.
        using var game = new NetTestGame("http://127.0.0.1:9/");

        AnalyticsUtility.FirebaseLog(AnalyticsEvent.BundleDownloadStart);
        GameManager.Instance.OnApplicationQuit();

        // Looks at LiveInstance to see whether a client exists; logging both events must not have
        // created one.
        Assert.Null(NetManager.LiveInstance);
        var events = game.AnalyticsEvents;
        // Unfiltered, unlike the other tests: no start event is recorded in this sequence.
        Assert.Equal([AnalyticsEvent.BundleDownloadStart, AnalyticsEvent.ApplicationEnd], events.Select(static e => e.GetProperty("event").GetString()));
        Assert.All(events, e => Assert.Equal([("UserKey", "")], Parameters(e).Select(static p => (p.Name, p.Value.GetString()!))));
        Assert.True(events[0].GetProperty("time").TryGetDateTime(out _));
    }
}
