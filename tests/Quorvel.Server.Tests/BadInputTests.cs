/*
 * Sends malformed, forged and disallowed requests to a running server and checks that each refusal
 * is exact and leaves the store alone. A row of Cases goes by its name to
 * Is_refused_and_changes_nothing, which takes a snapshot, has Content build the body and Keys pick
 * the keys, sends the request and compares a second snapshot. Tokens and keys exist only once a
 * server runs, so rows name them in braces and Fill puts in the values before sending. Rows share
 * one prepared server per backend, so a request that did change something could disturb the rows
 * after it.
 */
using System.Net;
using System.Text;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Wire;
using Quorvel.Server.Tests.Support;

namespace Quorvel.Server.Tests;

/// <summary>
/// Inputs the game never sends: each is refused with its status and envelope code, and the store is
/// exactly as it was.
/// </summary>
public class BadInputTests(BadInputFixture fixture) : IClassFixture<BadInputFixture>
{
    /// <summary>
    /// A guest login complete except for is_guest, which the rows add or leave out on purpose.
    /// full_token is percent-encoded JSON whose two fields repeat the identifier in token; when
    /// they differ, the login is refused with InvalidField.
    /// </summary>
    private const string Guest = "device_type=A&token=d1&full_token=%7B%22authCode%22%3A%22d1%22%2C%22idToken%22%3A%22d1%22%7D";
    /// <summary>
    /// A plausible run that lacks only ruby_coin. Rows spoil one part of it with Replace, which
    /// returns the text unchanged when nothing matches, so an edit here must be followed in the
    /// rows. Replacing "=10" hits the three scores at once and leaves theme_idx=1 alone.
    /// </summary>
    private const string Run = "theme_idx=1&object_idx=2&total_score=10&theme_score=10&concept_score=10";

    public enum Auth
    {
        None,
        Own,
        /// <summary>
        /// This player has no paid run, so a rollback is refused for that reason although the key
        /// itself is accepted.
        /// </summary>
        OtherPlayer,
        Unknown,
        Malformed,
        WithScheme,
        /// <summary>
        /// The same accepted key two times, so the refusal is for the count and not for keys that
        /// disagree.
        /// </summary>
        Twice,
    }

    public enum Body
    {
        Form,
        Json,
        Multipart,
        Utf7,
    }

    /// <summary>
    /// Path and Form may hold names in braces, such as {google}. A null Form sends no body. Code is
    /// checked besides Status because many rows share status 400: a wrong price and an unknown
    /// theme differ only in the code.
    /// </summary>
    public sealed record Case(string Method, string Path, string? Form, Auth Auth, HttpStatusCode Status, ResultCode Code, Body Kind = Body.Form);

    /// <summary>
    /// These three fields must stay above Cases. Static initialisers run in the order of the text,
    /// so a table built earlier would read them as 0 and its rows would expect a status no answer
    /// has.
    /// </summary>
    private static readonly HttpStatusCode Bad = HttpStatusCode.BadRequest;
    private static readonly HttpStatusCode Denied = HttpStatusCode.Unauthorized;
    private static readonly HttpStatusCode Unsupported = HttpStatusCode.UnsupportedMediaType;

    /// <summary>
    /// A name used twice raises no error: the later entry replaces the earlier one and a case is
    /// lost. Rows with Auth.Own rely on the fixture's player, who bought concept 3 of theme 1 for
    /// 800 and has a paid run with concept 2. So buying concept 3 again is AlreadyDone, a run with
    /// concept 4 is NotAllowed as it is not owned, and a rope at 9000 is beyond the balance.
    /// </summary>
    public static Dictionary<string, Case> Cases { get; } = new()
    {
        ["login without is_guest"] = new("POST", "user/login", Guest, Auth.None, Bad, ResultCode.InvalidField),
        ["login with is_guest X"] = new("POST", "user/login", Guest + "&is_guest=X", Auth.None, Bad, ResultCode.InvalidField),
        ["login whose full_token is no JSON"] = new("POST", "user/login", "device_type=A&token=d1&full_token=d1&is_guest=Y", Auth.None, Bad, ResultCode.InvalidField),
        ["login whose full_token names another identity"] = new("POST", "user/login",
            "device_type=A&token=d1&full_token=%7B%22authCode%22%3A%22d1%22%2C%22idToken%22%3A%22d2%22%7D&is_guest=Y", Auth.None, Bad, ResultCode.InvalidField),
        ["login with a quote in device_type"] = new("POST", "user/login", Guest.Replace("device_type=A", "device_type=A%27--") + "&is_guest=Y", Auth.None, Bad, ResultCode.InvalidField),
        ["login with a device id of 200 characters"] = new("POST", "user/login",
            $"device_type=A&token={new string('d', 200)}&full_token=%7B%22authCode%22%3A%22x%22%2C%22idToken%22%3A%22{new string('d', 200)}%22%7D&is_guest=Y", Auth.None, Bad, ResultCode.InvalidField),
        ["login with an unsigned identity"] = new("POST", "user/login", "device_type=A&token=abc.def&full_token=%7B%22authCode%22%3A%22abc.def%22%2C%22idToken%22%3A%22abc.def%22%7D&is_guest=N", Auth.None, Denied, ResultCode.InvalidIdentity),
        ["login with an identity signed elsewhere"] = new("POST", "user/login", Identity("{foreign}"), Auth.None, Denied, ResultCode.InvalidIdentity),
        ["login with an expired identity"] = new("POST", "user/login", Identity("{expired}"), Auth.None, Denied, ResultCode.InvalidIdentity),
        ["login with a Facebook identity"] = new("POST", "user/login", Identity("{facebook}"), Auth.None, Denied, ResultCode.InvalidIdentity),

        ["run without ruby_coin"] = new("POST", "stage/end_game", Run, Auth.Own, Bad, ResultCode.InvalidField),
        ["run with a text theme_idx"] = new("POST", "stage/end_game", Run.Replace("theme_idx=1", "theme_idx=abc") + "&ruby_coin=1", Auth.Own, Bad, ResultCode.InvalidField),
        ["run with SQL in theme_idx"] = new("POST", "stage/end_game", Run.Replace("theme_idx=1", "theme_idx=1%3BDROP%20TABLE%20accounts") + "&ruby_coin=1", Auth.Own, Bad, ResultCode.InvalidField),
        ["run with coins beyond 32 bits"] = new("POST", "stage/end_game", Run + "&ruby_coin=99999999999", Auth.Own, Bad, ResultCode.InvalidField),
        ["run with a negative score"] = new("POST", "stage/end_game", Run.Replace("concept_score=10", "concept_score=-1") + "&ruby_coin=0", Auth.Own, Bad, ResultCode.InvalidField),
        ["run with negative coins"] = new("POST", "stage/end_game", Run + "&ruby_coin=-100", Auth.Own, Bad, ResultCode.InvalidField),
        ["run with a score no run reaches"] = new("POST", "stage/end_game", Run.Replace("=10", "=2000000") + "&ruby_coin=10", Auth.Own, Bad, ResultCode.InvalidField),
        ["run in an unknown theme"] = new("POST", "stage/end_game", Run.Replace("theme_idx=1", "theme_idx=99") + "&ruby_coin=10", Auth.Own, Bad, ResultCode.UnknownId),
        ["run with a concept of another theme"] = new("POST", "stage/end_game", Run.Replace("object_idx=2", "object_idx=7") + "&ruby_coin=10", Auth.Own, Bad, ResultCode.UnknownId),
        ["run with a concept not owned"] = new("POST", "stage/end_game", Run.Replace("object_idx=2", "object_idx=4") + "&ruby_coin=10", Auth.Own, Bad, ResultCode.NotAllowed),
        ["run paying more than its scores allow"] = new("POST", "stage/end_game", Run + "&ruby_coin=151", Auth.Own, Bad, ResultCode.ImplausibleRun),
        ["run paying the largest integer"] = new("POST", "stage/end_game", Run.Replace("=10", "=100000") + "&ruby_coin=2147483647", Auth.Own, Bad, ResultCode.ImplausibleRun),

        ["rollback beyond the paid run"] = new("POST", "stage/reward_rollback", "theme_idx=1&object_idx=2&ruby_coin=101", Auth.Own, Bad, ResultCode.RollbackTooLarge),
        ["rollback of another concept than the paid run"] = new("POST", "stage/reward_rollback", "theme_idx=1&object_idx=3&ruby_coin=50", Auth.Own, Bad, ResultCode.RollbackTooLarge),
        ["rollback without any paid run"] = new("POST", "stage/reward_rollback", "theme_idx=1&object_idx=2&ruby_coin=1", Auth.OtherPlayer, Bad, ResultCode.RollbackTooLarge),
        ["negative rollback"] = new("POST", "stage/reward_rollback", "theme_idx=1&object_idx=2&ruby_coin=-5", Auth.Own, Bad, ResultCode.InvalidField),

        ["theme at another price"] = new("POST", "stage/buy_theme", "theme_idx=2&price=1", Auth.Own, Bad, ResultCode.WrongPrice),
        ["theme beyond the balance"] = new("POST", "stage/buy_theme", "theme_idx=6&price=22000", Auth.Own, Bad, ResultCode.BalanceTooSmall),
        ["theme already unlocked"] = new("POST", "stage/buy_theme", "theme_idx=1&price=0", Auth.Own, Bad, ResultCode.AlreadyDone),
        ["unknown theme"] = new("POST", "stage/buy_theme", "theme_idx=0&price=0", Auth.Own, Bad, ResultCode.UnknownId),
        ["trophy concept before every concept is cleared"] = new("POST", "stage/buy_concept", "theme_idx=1&object_idx=1&price=0", Auth.Own, Bad, ResultCode.NotAllowed),
        ["concept of a locked theme"] = new("POST", "stage/buy_concept", "theme_idx=2&object_idx=8&price=1200", Auth.Own, Bad, ResultCode.NotAllowed),
        ["concept already bought"] = new("POST", "stage/buy_concept", "theme_idx=1&object_idx=3&price=800", Auth.Own, Bad, ResultCode.AlreadyDone),
        ["concept at another price"] = new("POST", "stage/buy_concept", "theme_idx=1&object_idx=4&price=15", Auth.Own, Bad, ResultCode.WrongPrice),
        ["concept beyond the balance"] = new("POST", "stage/buy_concept", "theme_idx=1&object_idx=5&price=2500", Auth.Own, Bad, ResultCode.BalanceTooSmall),
        ["concept of no theme"] = new("POST", "stage/buy_concept", "theme_idx=1&object_idx=999&price=0", Auth.Own, Bad, ResultCode.UnknownId),
        ["rope design of no number"] = new("POST", "info/buy_rope", "rope_idx=999&price=0", Auth.Own, Bad, ResultCode.UnknownId),
        ["rope design at another price"] = new("POST", "info/buy_rope", "rope_idx=2&price=299", Auth.Own, Bad, ResultCode.WrongPrice),
        ["event design without Facebook"] = new("POST", "info/buy_rope", "rope_idx=8&price=0", Auth.Own, Bad, ResultCode.NotAllowed),
        ["rope design beyond the balance"] = new("POST", "info/buy_rope", "rope_idx=23&price=9000", Auth.Own, Bad, ResultCode.BalanceTooSmall),
        ["rope design already owned"] = new("POST", "info/buy_rope", "rope_idx=1&price=0", Auth.Own, Bad, ResultCode.AlreadyDone),
        ["trophy not yet earned"] = new("POST", "stage/post_trophy", "theme_idx=1", Auth.Own, Bad, ResultCode.NotAllowed),
        ["trophy of no theme"] = new("POST", "stage/post_trophy", "theme_idx=-1", Auth.Own, Bad, ResultCode.UnknownId),
        ["concept complete of no concept"] = new("POST", "stage/post_rate_us", "object_idx=0", Auth.Own, Bad, ResultCode.UnknownId),

        ["social connect with an unsigned identity"] = new("POST", "user/social_info/A", "c_token_type=F&c_token=forged", Auth.Own, Denied, ResultCode.InvalidIdentity),
        ["social connect naming another service"] = new("POST", "user/social_info/A", "c_token_type=F&c_token={google}", Auth.Own, Denied, ResultCode.InvalidIdentity),
        ["social connect with an unknown service"] = new("POST", "user/social_info/A", "c_token_type=S&c_token={facebook}", Auth.Own, Bad, ResultCode.InvalidField),
        ["social disconnect of an unknown service"] = new("POST", "user/social_disconnect", "device_type=A&social_type=S", Auth.Own, Bad, ResultCode.InvalidField),
        ["sign-in with an unknown service"] = new("POST", "user/sign_in", "provider=Z", Auth.Own, Bad, ResultCode.InvalidField),
        ["sign-in with SQL for the service"] = new("POST", "user/sign_in", "provider=G%27%3B--", Auth.Own, Bad, ResultCode.InvalidField),
        ["sign-in without a key"] = new("POST", "user/sign_in", "provider=G", Auth.None, Denied, ResultCode.Unauthorized),

        ["user info with another player's key in the path"] = new("GET", "info/user_info/A/{other}", null, Auth.Own, Denied, ResultCode.Unauthorized),
        ["user info with a path in the key segment"] = new("GET", "info/user_info/A/..%2F..%2Fhealth", null, Auth.Own, Denied, ResultCode.Unauthorized),
        ["app version with a quote in device_type"] = new("GET", "info/appVer/A%27%3B--", null, Auth.Own, Bad, ResultCode.InvalidField),
        ["run without a key"] = new("POST", "stage/end_game", Run + "&ruby_coin=10", Auth.None, Denied, ResultCode.Unauthorized),
        ["run with an unknown key"] = new("POST", "stage/end_game", Run + "&ruby_coin=10", Auth.Unknown, Denied, ResultCode.Unauthorized),
        ["run with a malformed key"] = new("POST", "stage/end_game", Run + "&ruby_coin=10", Auth.Malformed, Denied, ResultCode.Unauthorized),
        ["run with a scheme before the key"] = new("POST", "stage/end_game", Run + "&ruby_coin=10", Auth.WithScheme, Denied, ResultCode.Unauthorized),
        ["run with two keys"] = new("POST", "stage/end_game", Run + "&ruby_coin=10", Auth.Twice, Denied, ResultCode.Unauthorized),
        ["rope list without a key"] = new("GET", "info/rope_list", null, Auth.None, Denied, ResultCode.Unauthorized),

        ["oversized body"] = new("POST", "stage/end_game", Run + "&ruby_coin=10&pad=" + new string('x', 20_000), Auth.Own, HttpStatusCode.RequestEntityTooLarge, ResultCode.TooLarge),
        ["too many form fields"] = new("POST", "stage/end_game", Run + "&ruby_coin=10" + string.Concat(Enumerable.Range(0, 20).Select(i => $"&f{i}=1")), Auth.Own, Bad, ResultCode.InvalidField),
        ["a field given twice"] = new("POST", "stage/end_game", Run + "&ruby_coin=10&ruby_coin=20", Auth.Own, Bad, ResultCode.InvalidField),
        ["a JSON body"] = new("POST", "stage/end_game", """{"theme_idx":1}""", Auth.Own, Unsupported, ResultCode.UnsupportedMediaType, Body.Json),
        ["a multipart body"] = new("POST", "stage/end_game", Run + "&ruby_coin=10", Auth.Own, Unsupported, ResultCode.UnsupportedMediaType, Body.Multipart),
        ["a form in UTF-7"] = new("POST", "user/login", Guest + "&is_guest=Y", Auth.None, Unsupported, ResultCode.UnsupportedMediaType, Body.Utf7),
        ["an unknown path"] = new("GET", "stage/../../etc/passwd", null, Auth.Own, HttpStatusCode.NotFound, ResultCode.NotFound),
        ["a content path out of the content folder"] = new("GET", "A/..%2F..%2Fsignin-signing.pem", null, Auth.None, HttpStatusCode.NotFound, ResultCode.NotFound),
        ["a GET of a POST request"] = new("GET", "stage/end_game", null, Auth.Own, HttpStatusCode.MethodNotAllowed, ResultCode.MethodNotAllowed),
        ["a DELETE of a content file"] = new("DELETE", "A/v1/datasheet", null, Auth.None, HttpStatusCode.MethodNotAllowed, ResultCode.MethodNotAllowed),
        ["a content file with a trailing slash"] = new("GET", "A/v1/datasheet/", null, Auth.None, HttpStatusCode.NotFound, ResultCode.NotFound),
        ["a content folder"] = new("GET", "A/v1/", null, Auth.None, HttpStatusCode.NotFound, ResultCode.NotFound),
    };

    /// <summary>
    /// Theory rows carry only the name, and the test looks the case up again. An entry added to
    /// Cases therefore runs on both backends with no other change.
    /// </summary>
    public static IEnumerable<string> CaseNames => Cases.Keys;

    [Theory]
    [OnBackend(Backend.Sqlite, Each = nameof(CaseNames))]
    [OnBackend(Backend.Postgres, Each = nameof(CaseNames))]
    public async Task Is_refused_and_changes_nothing(Backend backend, string name)
    {
        var bad = Cases[name];
        var prepared = await fixture.ServerAsync(backend);
        // Taken after the preparation, whose purchase and run do change the store, and right
        // before the request. The comparison relies on the tests of one class running one after
        // another, as xUnit does by default.
        var before = await prepared.Server.SnapshotAsync();

        // Verb, path, body and keys are all given explicitly, which lets a row pair a path with
        // the wrong verb or send two keys. An empty key list has to mean no key at all, or the
        // Auth.None rows would test nothing.
        var answer = await prepared.Player.RawAsync<ErrorJson>(new HttpMethod(bad.Method), prepared.Fill(bad.Path), Content(bad, prepared), Keys(bad.Auth, prepared));

        // Assert.True is used for its message: a failure shows the case name, the status number
        // and the answer's text.
        Assert.True(answer.Status == bad.Status, $"{name}: {(int)answer.Status} {answer.Text}");
        Assert.NotNull(answer.Answer);
        Assert.Equal((int)bad.Code, answer.Answer.code);
        Assert.NotEqual("", answer.Answer.message);
        // A refused purchase that had already taken the coins would pass the assertions above and
        // fail here.
        Assert.Equal(before, await prepared.Server.SnapshotAsync());
    }

    /// <summary>
    /// The two requests fail for different reasons, yet the whole text must match, code and message
    /// included. Any difference would tell a caller that a key belongs to somebody.
    /// </summary>
    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task A_refusal_says_nothing_about_other_players(Backend backend)
    {
        var prepared = await fixture.ServerAsync(backend);
        // The key sent along is the player's own and is accepted elsewhere; only the key in the
        // path is another's, so the mismatch is what gets refused.
        var own = await prepared.Player.RawAsync<ErrorJson>(HttpMethod.Get, "info/user_info/A/{other}".Replace("{other}", prepared.Values["{other}"]), null, [prepared.Values["{key}"]]);
        var unknown = await prepared.Player.RawAsync<ErrorJson>(HttpMethod.Get, "info/rope_list", null, [new string('a', 64)]);

        // A known key of someone else and a key of no one read the same.
        Assert.Equal(unknown.Text, own.Text);
    }

    /// <summary>
    /// The token stands in all three places so that the login agrees with itself; otherwise the
    /// answer would be InvalidField for the mismatch and not InvalidIdentity for the token. The
    /// table passes a name such as {expired}, and Fill later replaces all three occurrences.
    /// </summary>
    private static string Identity(string token) =>
        $"device_type=A&token={token}&full_token=%7B%22authCode%22%3A%22{token}%22%2C%22idToken%22%3A%22{token}%22%7D&is_guest=N";

    private static HttpContent? Content(Case bad, BadInputFixture.Prepared prepared)
    {
        if (bad.Form is null)
        {
            return null;
        }
        // Fill percent-encodes each value it puts in, so it has to work on the form text, before
        // any wrapping. Text without such names, like the JSON body, passes unchanged.
        var body = prepared.Fill(bad.Form);
        return bad.Kind switch
        {
            Body.Json => new StringContent(body, Encoding.UTF8, "application/json"),
            Body.Multipart => Multipart(body),
            Body.Utf7 => Utf7(body),
            _ => new StringContent(body, Encoding.UTF8, FormEncoder.MediaType),
        };
    }

    /// <summary>
    /// The bytes are plain ASCII and only the label says UTF-7, so the refusal depends on the
    /// declared charset and not on the content.
    /// </summary>
    private static ByteArrayContent Utf7(string form)
    {
        var content = new ByteArrayContent(Encoding.ASCII.GetBytes(form));
        content.Headers.TryAddWithoutValidation("Content-Type", FormEncoder.MediaType + "; charset=utf-7");
        return content;
    }

    /// <summary>
    /// Wraps the fields of an ordinary form in parts: Run with ruby_coin becomes six. Each field
    /// needs exactly one equals sign, since without it pair[1] throws, and text after a second one
    /// is dropped. Values are not percent-decoded.
    /// </summary>
    private static MultipartFormDataContent Multipart(string form)
    {
        var content = new MultipartFormDataContent();
        foreach (var pair in form.Split('&').Select(p => p.Split('=')))
        {
            content.Add(new StringContent(pair[1]), pair[0]);
        }
        return content;
    }

    /// <summary>
    /// Each entry is one key to send, so the length of the list matters too. Auth.None has no arm
    /// and falls to the empty list. A value added to Auth later would do the same, and its rows
    /// would go out without a key until it gets an arm here.
    /// </summary>
    private static string[] Keys(Auth auth, BadInputFixture.Prepared prepared) => auth switch
    {
        Auth.Own => [prepared.Values["{key}"]],
        Auth.OtherPlayer => [prepared.Values["{other}"]],
        Auth.Unknown => [new string('0', 64)],
        Auth.Malformed => ["not-a-key"],
        Auth.WithScheme => ["Bearer " + prepared.Values["{key}"]],
        Auth.Twice => [prepared.Values["{key}"], prepared.Values["{key}"]],
        _ => [],
    };
}
