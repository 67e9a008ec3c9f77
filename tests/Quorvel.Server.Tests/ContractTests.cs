/*
 * Sends the protocol's requests to a running server and checks the status, the path and form
 * handling and the JSON that comes back. The broad test runs once per request name and backend:
 * PerformAsync prepares the account, sends the request and returns the raw text with the shape its
 * data must have, which is then matched inside the common envelope. The other tests cover the
 * session key, path segments, form field order and the caching headers. A guest login has to come
 * before nearly all requests, because the client keeps the key it yields.
 */
using System.Net;
using System.Text.Json;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;
using Quorvel.Server.Tests.Support;
using static Quorvel.Server.Tests.Support.Steps;

namespace Quorvel.Server.Tests;

/// <summary>Every request over real HTTP: verb, path, segments, form, and the answer's keys and types.</summary>
public class ContractTests
{
    /// <summary>
    /// The request names the broad test is run with, seventeen on each backend. A name added here
    /// also needs a case in PerformAsync, or its test ends in the ArgumentOutOfRangeException
    /// there.
    /// </summary>
    private static readonly string[] RequestNames =
    [
        NetPath.Protocol.Post.UserLogin,
        NetPath.Protocol.Get.UserInfo,
        NetPath.Protocol.Get.RopeList,
        NetPath.Protocol.Get.SocialInfo,
        NetPath.Protocol.Get.AppInfo,
        NetPath.Protocol.Get.PrivacyPolicy,
        NetPath.Protocol.Get.TermsOfUse,
        NetPath.Protocol.Post.Result,
        NetPath.Protocol.Post.Rollback,
        NetPath.Protocol.Post.BuyTheme,
        NetPath.Protocol.Post.BuyConcept,
        NetPath.Protocol.Post.AchieveTrophy,
        NetPath.Protocol.Post.BuyRope,
        NetPath.Protocol.Post.ConceptComplete,
        NetPath.Protocol.Post.SocialConnect,
        NetPath.Protocol.Post.SocialDisconnect,
        ServerPath.SignIn,
    ];

    [Theory]
    [OnBackend(Backend.Sqlite, Each = nameof(RequestNames))]
    [OnBackend(Backend.Postgres, Each = nameof(RequestNames))]
    public async Task Every_answer_has_the_listed_keys_and_types(Backend backend, string request)
    {
        // The theme purchase costs 3000, more than the usual 1000 coins, so the account starts
        // richer.
        await using var server = await ServerUnderTest.StartAsync(backend, o => o with { StartingRubyCoin = 10_000 });
        var client = server.NewClient();
        await client.LoginGuestAsync("contract-device");

        var (status, text, shape) = await PerformAsync(client, request);

        // The answer's text is the failure message, so a refused request shows the server's own
        // reason.
        Assert.True(status == HttpStatusCode.OK, text);
        using var document = JsonDocument.Parse(text);
        // PerformAsync returns only the shape of the data part; the envelope around it is the same
        // for every request and is added here.
        JsonShape.Envelope(shape).AssertMatches(document.RootElement);
        Assert.Equal(0, document.RootElement.GetProperty("code").GetInt32());
    }

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task The_login_needs_no_key_and_its_key_opens_every_other_request(Backend backend)
    {
        await using var server = await ServerUnderTest.StartAsync(backend);
        var client = server.NewClient();

        var key = await client.LoginGuestAsync("device-without-key");

        // The key is 64 lower-case hexadecimal digits.
        Assert.Matches("^[0-9a-f]{64}$", key);
        // The client sends the key from its login by itself; without one, this same request is
        // answered with Unauthorized.
        Assert.Equal(HttpStatusCode.OK, (await client.RopeListAsync()).Status);
    }

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task A_parameter_record_is_read_from_its_path_segments(Backend backend)
    {
        await using var server = await ServerUnderTest.StartAsync(backend);
        var client = server.NewClient();
        var key = await client.LoginGuestAsync("segments-device");

        // All three calls pass the same key as their last argument, so only the path differs and a
        // refusal cannot come from a missing login.
        var bySegments = await client.RawAsync<UserInfoJson>(HttpMethod.Get, $"info/user_info/A/{key}", null, [key]);
        var withoutSegments = await client.RawAsync<UserInfoJson>(HttpMethod.Get, "info/user_info", null, [key]);
        var oneSegmentShort = await client.RawAsync<UserInfoJson>(HttpMethod.Get, "info/user_info/A", null, [key]);

        Assert.Equal(1000, bySegments.Ok.data.ruby_coin);
        // Missing segments mean that no route matches: the answer is NotFound, not a record with
        // empty fields.
        Assert.Equal(HttpStatusCode.NotFound, withoutSegments.Status);
        Assert.Equal(HttpStatusCode.NotFound, oneSegmentShort.Status);
    }

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task Form_fields_are_read_by_name(Backend backend)
    {
        await using var server = await ServerUnderTest.StartAsync(backend);
        var client = server.NewClient();
        var key = await client.LoginGuestAsync("form-device");

        // The game's declaration order, and the same fields shuffled: a form is read by its field names.
        var inOrder = await client.RawAsync<StageResultJson>(HttpMethod.Post, NetPath.Protocol.Post.Result,
            Form("theme_idx=1&object_idx=2&total_score=5&theme_score=5&concept_score=5&ruby_coin=50"), [key]);
        var shuffled = await client.RawAsync<StageResultJson>(HttpMethod.Post, NetPath.Protocol.Post.Result,
            Form("ruby_coin=70&concept_score=7&object_idx=2&theme_score=7&total_score=7&theme_idx=1"), [key]);

        Assert.Equal(HttpStatusCode.OK, inOrder.Status);
        Assert.Equal(HttpStatusCode.OK, shuffled.Status);
        // 1000 to start with, plus 50 and 70. Fields read by position would credit the shuffled
        // form with a wrong amount.
        Assert.Equal(1120, (await client.InfoAsync()).ruby_coin);
    }

    [Fact]
    public async Task Answers_are_json_and_never_cached()
    {
        await using var server = await ServerUnderTest.StartAsync(Backend.Sqlite);
        using var http = new HttpClient();

        // Sent without a key on purpose: a refusal, too, must be JSON and marked no-store.
        using var response = await http.GetAsync(new Uri(server.BaseAddress, "info/rope_list"));

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains("no-store", response.Headers.CacheControl?.ToString());
    }

    /// <summary>
    /// The body is sent as given, so callers must pass text that is already form-encoded.
    /// </summary>
    private static StringContent Form(string body) => new(body, System.Text.Encoding.UTF8, "application/x-www-form-urlencoded");

    /// <summary>
    /// Brings the account into the state a request needs, sends it and returns status, raw text and
    /// the shape expected of the data. It relies on a client that is already logged in and on a
    /// fresh server for each call, since purchases and runs change the account.
    /// </summary>
    private static async Task<(HttpStatusCode, string, JsonShape)> PerformAsync(GameClient client, string request)
    {
        const string A = GameClient.DeviceType;
        switch (request)
        {
            case NetPath.Protocol.Post.UserLogin:
                // Another device than the one already logged in, and no key sent, so this is a
                // first login of its own.
                var login = await client.PostAsync<UserLoginJson>(request, new LoginSend(A, "another-device", GameClient.GuestToken("another-device"), "Y"), useKey: false);
                return (login.Status, login.Text, WireShapes.LoginData);
            case NetPath.Protocol.Get.UserInfo:
                var info = await client.UserInfoAsync();
                // An empty list would match any element shape, so the answer must hold at least
                // one theme for the check to mean something.
                Assert.NotEmpty(info.Ok.data.game_data);
                return (info.Status, info.Text, WireShapes.UserInfoData);
            case NetPath.Protocol.Get.RopeList:
                var ropes = await client.RopeListAsync();
                Assert.NotEmpty(ropes.Ok.data);
                // The data is a bare array here, so the shape of one rope is wrapped as the shape
                // of its elements.
                return (ropes.Status, ropes.Text, JsonShape.Array(WireShapes.RopeCustomNetData));
            case NetPath.Protocol.Get.SocialInfo:
                var social = await client.GetAsync<SocialConnectJson>(request, new SocialConnectParam(A));
                return (social.Status, social.Text, WireShapes.SocialConnectData);
            case NetPath.Protocol.Get.AppInfo:
                var app = await client.GetAsync<AppInfo>(request, new AppInfoParam(A));
                return (app.Status, app.Text, WireShapes.AppData);
            // Both requests take the same parameter and answer with a URL, so one case serves
            // them.
            case NetPath.Protocol.Get.PrivacyPolicy or NetPath.Protocol.Get.TermsOfUse:
                var url = await client.GetAsync<UrlJson>(request, new UrlParam(A));
                return (url.Status, url.Text, WireShapes.UrlData);
            case NetPath.Protocol.Post.Result:
                return Stage(await client.StageAsync(request, Run(Meadow, Chick, 10)));
            case NetPath.Protocol.Post.Rollback:
                // The rollback below gives back 100 coins, so a run has to be reported first for
                // there to be a payment to return.
                await client.PostOkAsync(NetPath.Protocol.Post.Result, Run(Meadow, Chick, 10));
                return Stage(await client.StageAsync(request, new StageRollbackSend(Meadow, Chick, 100)));
            case NetPath.Protocol.Post.BuyTheme:
                return Stage(await client.StageAsync(request, new ThemeSend(SnowWorld, 3000)));
            case NetPath.Protocol.Post.BuyConcept:
                return Stage(await client.StageAsync(request, new JumpingObjectConceptSend(Meadow, Bunny, 800)));
            case NetPath.Protocol.Post.AchieveTrophy:
                // The trophy is asked for only after the theme has been cleared.
                await ClearMeadowAsync(client);
                return Stage(await client.StageAsync(request, new TrophySend(Meadow)));
            case NetPath.Protocol.Post.BuyRope:
                return Stage(await client.StageAsync(request, new RopeCustomSend(2, 300)));
            case NetPath.Protocol.Post.ConceptComplete:
                // A run with a score of 30 comes first so that the concept counts as complete; the
                // assertion below confirms that the answer describes that state.
                await client.PostOkAsync(NetPath.Protocol.Post.Result, Run(Meadow, Chick, 30));
                var complete = await client.PostAsync<ConceptCompleteJson>(request, new ConceptCompleteSend(Chick));
                Assert.True(complete.Ok.data.is_complete);
                return (complete.Status, complete.Text, WireShapes.ConceptCompleteData);
            case NetPath.Protocol.Post.SocialConnect:
                // Connecting needs a token from a sign-in with the same provider, "F".
                var token = await client.SignInAsync("F", "contract");
                // The token travels in the form while the device type goes in the path, hence two
                // records.
                var connect = await client.PostAsync<SocialJson>(request, new SocialSendData("F", token), new SocialParam(A));
                Assert.True(connect.Ok.data.is_new);
                return (connect.Status, connect.Text, WireShapes.SocialData);
            case NetPath.Protocol.Post.SocialDisconnect:
                // Nothing was connected before, so this also expects OK when there is no
                // connection to remove.
                var disconnect = await client.PostAsync<SocialDisconnectJson>(request, new SocialDisconnectParam(A, "F"));
                return (disconnect.Status, disconnect.Text, WireShapes.SocialDisconnectData);
            case ServerPath.SignIn:
                var start = await client.PostAsync<SignInJson>(request, new SignInSend("G"));
                // The shape is spelled out here: four text fields, with the proof among them.
                return (start.Status, start.Text,
                    JsonShape.Object(("provider", JsonShape.Text), ("issuer", JsonShape.Text), ("client_id", JsonShape.Text), ("proof", JsonShape.Text)));
            default:
                throw new ArgumentOutOfRangeException(nameof(request), request, null);
        }
    }

    /// <summary>
    /// Shared by the requests whose data has the form of a stage result, purchases included, so
    /// they are all held to one shape.
    /// </summary>
    private static (HttpStatusCode, string, JsonShape) Stage(WireAnswer<StageResultJson> answer) =>
        (answer.Status, answer.Text, WireShapes.StageResultData);
}
