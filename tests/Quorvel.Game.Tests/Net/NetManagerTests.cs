/*
 * Checks NetManager one HTTP message at a time: how Get, Post and Put build the address, the form
 * and the authorization header, and which answers reach the callback or end in the log. Each test
 * runs a game against an API root, usually that of a LoopbackServer that records requests or a
 * SilentServer that gives no answer. It sends through game.Net and then runs frames until the
 * request, the callback or a log line appears. Tests without a login pass useKey: false, as they
 * have no key to send.
 */
using Quorvel.Engine.Scenes;
using Quorvel.Game.Net;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;
using Quorvel.Protocol.Wire;

namespace Quorvel.Game.Tests.Net;

public class NetManagerTests
{
    /// <summary>
    /// Parameters without fields have to add nothing to the address, not even a trailing slash,
    /// just like passing no parameters.
    /// </summary>
    private sealed record NoFields : IWireRecord
    {
        public IReadOnlyList<WireField> Fields() => [];
    }

    /// <summary>
    /// The names and the order come from the list in Fields, so the form follows that list: count
    /// before flag.
    /// </summary>
    private sealed record CountAndFlag(int count, string flag) : IWireRecord
    {
        public IReadOnlyList<WireField> Fields() => [new(nameof(count), count), new(nameof(flag), flag)];
    }

    /// <summary>
    /// A well-formed answer for tests that look only at the request.
    /// </summary>
    private static readonly string UrlAnswer = WireJson.Encode(new UrlJson { data = new() { url = "https://example.test/terms" } });

    /// <summary>
    /// Each row holds the address, the parameters and the expected path: UserInfoParam("A", "K")
    /// adds /A/K to info/user_info.
    /// </summary>
    public static TheoryData<string, IWireRecord?, string> Addresses => new()
    {
        { NetPath.Protocol.Get.UserInfo, new UserInfoParam("A", "K"), "info/user_info/A/K" },
        { NetPath.Protocol.Get.AppInfo, new AppInfoParam("A"), "info/appVer/A" },
        { NetPath.Protocol.Get.RopeList, new NoFields(), "info/rope_list" },
        { NetPath.Protocol.Get.RopeList, null, "info/rope_list" },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void A_get_puts_the_parameter_fields_as_path_segments_in_declaration_order(string protocol, IWireRecord? headerData, string expectedPath)
    {
        using var server = new LoopbackServer(_ => (200, UrlAnswer));
        using var game = new NetTestGame(server.Root);

        // Without parameters the shorter overload is used. The other call names IWireRecord as its
        // type, so the path has to come from the object's own Fields and not from the static type.
        if (headerData is null) game.Net.Get<UrlJson>(protocol, null, useKey: false);
        else game.Net.Get<UrlJson, IWireRecord>(protocol, headerData, null, useKey: false);

        Assert.True(game.RunUntil(() => server.Requests.Count == 1));
        var request = server.Requests[0];
        Assert.Equal("GET", request.Method);
        Assert.Equal(expectedPath, request.Path);
        Assert.Equal("", request.Body);
    }

    [Fact]
    public void A_post_sends_the_record_as_a_utf8_form_in_declaration_order()
    {
        using var server = new LoopbackServer(_ => (200, UrlAnswer));
        using var game = new NetTestGame(server.Root);

        // The two posts go to different addresses, so they can be told apart whichever arrives
        // first.
        game.Net.Post(NetPath.Protocol.Post.Result, new CountAndFlag(7, "Y"), useKey: false);
        // The value holds both form separators, a space, a slash and letters outside ASCII; an
        // unescaped & would split it into two fields.
        game.Net.Post(NetPath.Protocol.Post.BuyTheme, new CountAndFlag(-3, "a b&c=é/ü"), useKey: false);

        Assert.True(game.RunUntil(() => server.Requests.Count == 2));
        var simple = server.RequestsTo(NetPath.Protocol.Post.Result).Single();
        Assert.Equal("POST", simple.Method);
        Assert.Equal("count=7&flag=Y", simple.Body);
        Assert.StartsWith("application/x-www-form-urlencoded", simple.ContentType);
        Assert.Contains("utf-8", simple.ContentType, StringComparison.OrdinalIgnoreCase);

        var awkward = server.RequestsTo(NetPath.Protocol.Post.BuyTheme).Single();
        // Compares the decoded form. The decoder leaves a plus sign as it is, so the space has to
        // be sent as %20 to come back as a space.
        Assert.Equal([KeyValuePair.Create("count", "-3"), KeyValuePair.Create("flag", "a b&c=é/ü")], awkward.Form);
    }

    [Fact]
    public void A_post_with_path_segments_carries_both_the_segments_and_the_form()
    {
        var answer = WireJson.Encode(new SocialJson { data = new() { c_token_type = "F", is_new = false, user_key = "other" } });
        using var server = new LoopbackServer(_ => (200, answer));
        using var game = new NetTestGame(server.Root);
        SocialJson? received = null;

        // The first record becomes the form and the second the path segments. Despite its name,
        // Put sends a POST, as the assertion below shows.
        game.Net.Put<SocialJson, SocialSendData, SocialParam>(
            NetPath.Protocol.Post.SocialConnect, new SocialSendData("F", "fb-1"), new SocialParam("A"), a => received = a, useKey: false);

        Assert.True(game.RunUntil(() => received is not null));
        var request = server.Requests.Single();
        Assert.Equal(("POST", "user/social_info/A", "c_token_type=F&c_token=fb-1"), (request.Method, request.Path, request.Body));
        Assert.Equal(new SocialData { c_token_type = "F", is_new = false, user_key = "other" }, received!.data);
    }

    /// <summary>
    /// A null header stands for a request without any Authorization header.
    /// </summary>
    public static TheoryData<string, string?> HeaderCases => new()
    {
        { "none", null },
        { "own key", GameAnswers.KeyFor("device-1") },
        { "given key", "key-of-another-account" },
    };

    [Theory]
    [MemberData(nameof(HeaderCases))]
    public void The_authorization_header_is_sent_only_when_asked_and_holds_exactly_the_key(string which, string? expectedHeader)
    {
        var answers = new GameAnswers();
        using var server = new LoopbackServer(answers.Answer);
        using var game = new NetTestGame(server.Root);
        game.LogInAsGuest("device-1");
        // Counted after the login, so the next request is the one under test and stands last in
        // the list.
        int before = server.Requests.Count;

        // The K is only a path segment; none of the cases may take it for the header.
        var parameters = new UserInfoParam("A", "K");
        switch (which)
        {
            case "none":
                game.Net.Get<UserInfoJson, UserInfoParam>(NetPath.Protocol.Get.UserInfo, parameters, null, useKey: false);
                break;
            case "own key":
                game.Net.Get<UserInfoJson, UserInfoParam>(NetPath.Protocol.Get.UserInfo, parameters, null, useKey: true);
                break;
            default:
                // This overload takes the key itself, which must win over the key of the logged-in
                // player.
                game.Net.Get<UserInfoJson, UserInfoParam>(NetPath.Protocol.Get.UserInfo, parameters, "key-of-another-account", null);
                break;
        }

        Assert.True(game.RunUntil(() => server.Requests.Count == before + 1));
        Assert.Equal(expectedHeader, server.Requests[^1].Authorization);
        // The login itself goes without a key; every initial request carries the player's.
        Assert.Null(server.RequestsTo(NetPath.Protocol.Post.UserLogin).Single().Authorization);
        // The first request is the login, so Skip(1) leaves the initial requests, and Take(before)
        // leaves out the one sent by this test.
        Assert.All(server.Requests.Take(before).Skip(1), r => Assert.Equal(GameAnswers.KeyFor("device-1"), r.Authorization));
    }

    [Fact]
    public void A_request_that_gets_no_answer_fails_at_its_time_limit_without_calling_back()
    {
        Assert.Equal(7, NetManager.timeout);
        using var server = new SilentServer();
        using var game = new NetTestGame(server.Root);
        Assert.Equal(TimeSpan.FromSeconds(NetManager.timeout), game.Net.TimeLimit);
        // Shortens the limit from 7 seconds to 200 milliseconds so the test ends quickly; the log
        // message below shows the same value as 0.2 s.
        game.Net.TimeLimit = TimeSpan.FromMilliseconds(200);
        int calls = 0;

        game.Net.Get<UrlJson, UrlParam>(NetPath.Protocol.Get.TermsOfUse, new UrlParam("A"), _ => calls++, useKey: false);

        Assert.True(game.RunUntil(() => game.LogText.Contains("failed", StringComparison.Ordinal)));
        // The connection was accepted once, so the failure comes from the time limit and not from
        // a missing server, and the request was not repeated.
        Assert.Equal(1, server.AcceptedCount);
        Assert.Contains($"[Error] GET {server.Root}info/terms_of_user/A failed: no answer within the time limit of 0.2 s", game.LogText);
        // Leaves time for a late callback, which would raise the count.
        game.RunFor(TimeSpan.FromMilliseconds(100));
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_server_that_is_not_there_fails_the_request_without_calling_back()
    {
        string root;
        // The server is disposed before the game starts, which leaves an address where nothing
        // listens any more.
        using (var gone = new SilentServer()) root = gone.Root;
        using var game = new NetTestGame(root);
        int calls = 0;

        game.Net.Get<UrlJson, UrlParam>(NetPath.Protocol.Get.PrivacyPolicy, new UrlParam("A"), _ => calls++, useKey: false);

        Assert.True(game.RunUntil(() => game.LogText.Contains("failed", StringComparison.Ordinal)));
        // Stops at "failed:", because the reason that follows comes from the failed connection and
        // can differ between systems.
        Assert.Contains($"[Error] GET {root}info/privacy_policy/A failed:", game.LogText);
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// Each row holds the status, the body, the expected url and the log text to wait for; a null
    /// url means that the callback must not run. The 500 row has a well-formed body, which shows
    /// that the status alone rules it out. The last row has no data, and the answer then holds an
    /// empty url instead of a null.
    /// </summary>
    public static TheoryData<int, string, string?, string> Answers => new()
    {
        { 500, WireJson.Encode(new UrlJson { code = 1500, message = "server failed", data = new() { url = "https://x.test" } }), null, "failed: HTTP 500" },
        { 404, WireJson.Encode(new ErrorJson { code = 404, message = "not found" }), null, "failed: HTTP 404" },
        { 200, "<html>not json</html>", null, "the answer is not a UrlJson" },
        { 200, "[1, 2]", null, "the answer is not a UrlJson" },
        // The envelope's code is the server's business: a success status is a success.
        { 200, WireJson.Encode(new UrlJson { code = 1005, message = "already", data = new() { url = "https://x.test" } }), "https://x.test", "answered" },
        { 200, """{"code":0,"message":"no data"}""", "", "answered" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Only_a_success_status_with_a_fitting_answer_reaches_the_callback(int status, string body, string? expectedUrl, string logged)
    {
        using var server = new LoopbackServer(_ => (status, body));
        using var game = new NetTestGame(server.Root);
        var calls = new List<(UrlJson Answer, int Thread, int Frame)>();
        int sentInFrame = game.Runtime.Clock.FrameCount;

        game.Net.Get<UrlJson, UrlParam>(
            NetPath.Protocol.Get.TermsOfUse, new UrlParam("A"),
            a => calls.Add((a, Environment.CurrentManagedThreadId, game.Runtime.Clock.FrameCount)), useKey: false);

        // Waits on the log and not on the callback, because each outcome leaves a line there,
        // including those without a callback.
        Assert.True(game.RunUntil(() => game.LogText.Contains(logged, StringComparison.Ordinal)));
        // Gives a wrong or second callback time to arrive before the calls are counted.
        game.RunFor(TimeSpan.FromMilliseconds(50));
        if (expectedUrl is null)
        {
            Assert.Empty(calls);
            Assert.Contains("[Error]", game.LogText);
            return;
        }
        var (answer, thread, frame) = Assert.Single(calls);
        Assert.Equal(expectedUrl, answer.data.url);
        // Answers are handled on the frame loop, in a later frame than the request.
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.True(frame > sentInFrame);
        Assert.DoesNotContain("[Error]", game.LogText);
    }

    [Fact]
    public void One_rest_client_lives_on_a_persistent_object_and_a_duplicate_removes_itself()
    {
        // The test sends nothing, so the root only has to be a valid address.
        using var game = new NetTestGame("http://127.0.0.1:9/");

        var net = NetManager.Instance;
        Assert.Equal(NetManager.ObjectName, net.Name);
        Assert.Equal("A", net.DeviceType);
        // Adds a second NetManager, as happens when a scene brings its own copy. The scene change
        // and the frame that follow let the copy remove itself and show that the first one
        // outlives its scene.
        var duplicate = new SceneObject("Scene copy").AddComponent<NetManager>();
        game.Runtime.Scenes.Load((int)GameTestRuntime.EmptyScene);
        game.Host.Step();

        Assert.True(duplicate.IsDestroyed);
        Assert.False(net.IsDestroyed);
        Assert.Same(net, NetManager.Instance);
        Assert.Single(SceneObject.FindAll<NetManager>());
    }

    [Fact]
    public void The_log_shows_each_address_and_answer_but_never_the_key_or_the_sign_in_token()
    {
        var answers = new GameAnswers();
        using var server = new LoopbackServer(answers.Answer);
        using var game = new NetTestGame(server.Root);
        // A long token of its own makes sure that a match in the log can only come from the token.
        const string device = "0123456789abcdef0123456789abcdef";

        game.LogInAsGuest(device);

        var log = game.LogText;
        Assert.DoesNotContain(device, log);
        Assert.DoesNotContain(GameAnswers.KeyFor(device), log);
        Assert.Contains($"POST {server.Root}user/login", log);
        // The key is a path segment of this address, so it has to be replaced there as well as in
        // the answer's user_key below.
        Assert.Contains($"GET {server.Root}info/user_info/A/{NetLog.Hidden}", log);
        Assert.Contains($"\"user_key\":\"{NetLog.Hidden}\"", log);
        // The rest of the answer stays readable: only the secret values are replaced, not the
        // whole body.
        Assert.Contains("\"theme_name\":\"Sky\"", log);
    }

    [Fact]
    public void An_api_root_that_is_no_web_address_sends_nothing_and_says_why()
    {
        // The root is not a web address, so each request ends in a log line before anything is
        // sent, and neither the call nor the callback runs on.
        using var game = new NetTestGame("not-a-root/");
        int calls = 0;

        game.Net.Get<UrlJson, UrlParam>(NetPath.Protocol.Get.TermsOfUse, new UrlParam("A"), _ => calls++, useKey: false);
        game.RunFor(TimeSpan.FromMilliseconds(50));

        Assert.Contains("not sent, the API root \"not-a-root/\" is not an http or https address", game.LogText);
        Assert.Equal(0, calls);
    }
}
