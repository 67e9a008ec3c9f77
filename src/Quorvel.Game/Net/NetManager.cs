using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics;
using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Core;
using Quorvel.Game.Net.Outbox;
using Quorvel.Game.Services.Analytics;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;
using Quorvel.Protocol.Wire;

namespace Quorvel.Game.Net;

/// <summary>
/// The game's only client of the game server. A request record becomes a GET with its values as
/// path segments or a POST with them as form fields; the answer is decoded and handed to the
/// caller's callback on the frame loop. A failed request is logged and its callback never
/// called; nothing is repeated, but for a request whose session expired, which is asked again
/// after the device has logged in again. It also owns the login: it makes the player data, waits for the
/// login answer and the initial data, and then announces <see cref="OnInitialComplete"/>.
/// </summary>
public sealed class NetManager : Behaviour
{
    /// <summary>The time limit of every request, in seconds.</summary>
    public const int timeout = 7;

    public const string ObjectName = "Net Manager";

    private const string AuthorizationHeader = "Authorization";

    /// <summary>The title of the dialog that tells the player a change was undone.</summary>
    public const string RefusedTitle = "Not saved";

    /// <summary>A change the server refused was undone; the text says which, for the player.</summary>
    public static event Action<string>? OnChangeUndone;

    /// <summary>The player's data were replaced by the server's after the screens had shown them: what is on screen must be read again.</summary>
    public static event Action? OnPlayerDataReplaced;

    private static readonly SingleInstance<NetManager> single = new();
    private readonly ConcurrentQueue<string> outboxLines = new();
    private int loginCount;
    private ProgressOutbox? outbox;
    // The login that opens this device's account again, for the outbox when a session has expired.
    private volatile LoginSend? relogin;
    private readonly ReadRenewal readRenewal;

    public NetManager() => readRenewal = new ReadRenewal(() => relogin, () => TimeLimit);

    /// <summary>The live instance; made on first use on a persistent "Net Manager" when none exists.</summary>
    public static NetManager Instance => LiveInstance ?? new SceneObject(ObjectName).AddComponent<NetManager>();

    /// <summary>The live instance of the running engine, without making one (for readers that only look).</summary>
    internal static NetManager? LiveInstance => single.Live;

    /// <summary>Called once when the initial data of a login are complete, then emptied.</summary>
    public static event Action? OnInitialComplete;

    /// <summary>The platform code sent with many requests.</summary>
    public string DeviceType { get; } = StringValue.BundlePath.DeviceType;

    public bool IsGuest { get; private set; }

    /// <summary>The player data of the current login; replaced by every <see cref="Login"/>.</summary>
    public NetData? NetData { get; private set; }

    /// <summary>The player's key from the login answer; empty before it. Kept in memory only.</summary>
    public string UserKey => NetData?.LoginData.user_key ?? "";

    /// <summary>The account's id from the login answer, the same at every login; empty before it. Safe to show.</summary>
    public string PlayerId => NetData?.LoginData.player_id ?? "";

    /// <summary>The limit each request gets; tests shorten it, the game keeps <see cref="timeout"/>.</summary>
    internal TimeSpan TimeLimit { get; set; } = TimeSpan.FromSeconds(timeout);

    /// <summary>Changes of progress written but not yet delivered to the server.</summary>
    public int PendingChanges => outbox?.Pending ?? 0;

    /// <summary>
    /// The player's balance and the changes still waiting, as the last live client saw them: what the
    /// desktop program's exit report tells.
    /// </summary>
    public static (int? RubyCoin, int Pending) Standing => LiveInstance is { } live
        ? (live.NetData?.UserData.ruby_coin, live.PendingChanges)
        : lastStanding;

    private static (int? RubyCoin, int Pending) lastStanding;

    protected override void OnCreate()
    {
        single.Claim(this, persist: true);
    }

    protected override void OnDestroy()
    {
        lastStanding = (NetData?.UserData.ruby_coin, PendingChanges);
        // Whatever was handed over is on disk before the journal closes; the rest waits for the next start.
        outbox?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        outbox = null;
        single.Release(this);
    }

    /// <summary>
    /// Hands a change of progress to the outbox: journaled off the frame loop, then delivered once,
    /// in order, with retries, whatever the network does. Without a data folder it is posted once.
    /// </summary>
    public void PostChange<TSend>(string protocol, TSend sendData)
        where TSend : IWireRecord
    {
        ChangesPosted++;
        if (Outbox() is not { } changes)
        {
            Post(protocol, sendData, useKey: true);
            return;
        }
        CustomDebug.Log($"POST {NetLog.Address(NetPath.root, protocol, null)} queued");
        changes.Enqueue(protocol, sendData, UserKey, PlayerId);
    }

    /// <summary>Changes handed to the outbox in this process; a reload compares it to know whether its answers may miss one.</summary>
    internal int ChangesPosted { get; private set; }

    /// <summary>Reloads <paramref name="data"/> once no change is on its way any more (for this login).</summary>
    internal void ReloadOnceDelivered(NetData data) => StartSequence(ReloadOnceDelivered(loginCount, data));

    internal void TellDataReplaced()
    {
        KeepOwnedRope();
        OnPlayerDataReplaced?.Invoke();
    }

    // The screens read the chosen rope from the settings: it must be one the server says is owned.
    private void KeepOwnedRope()
    {
        if (Runtime is { } runtime && NetData is { } data) RopeSelection.KeepOwned(runtime.Platform.Settings, data);
    }

    private ProgressOutbox? Outbox()
    {
        if (outbox is not null || Runtime?.Platform.Paths.DataFolder is not { Length: > 0 } folder
            || !Uri.TryCreate(NetPath.root, UriKind.Absolute, out var root))
        {
            return outbox;
        }
        outbox = new ProgressOutbox(Path.Combine(folder, OutboxJournal.FileName), root, TimeLimit, outboxLines.Enqueue, () => relogin);
        return outbox;
    }

    // The outbox's notes and refusals, brought to the frame loop.
    protected override void OnUpdate()
    {
        while (outboxLines.TryDequeue(out var line)) CustomDebug.Log(line);
        while (outbox?.TryTakeRenewal(out var renewal) == true) UseRenewal(renewal);
        List<OutboxRefusal>? refused = null;
        while (outbox?.TryTakeRefusal(out var refusal) == true) (refused ??= []).Add(refusal);
        if (refused is not null) Reconcile(refused);
    }

    // The outbox logged in again for an expired key: the rest of this login's requests use the fresh one.
    private void UseRenewal(RenewedSession renewal)
    {
        if (NetData is not { } data || data.LoginData.user_key != renewal.OldKey || data.LoginData.player_id != renewal.PlayerId) return;
        CustomDebug.Log("The session had expired; logged in again and went on with a fresh key");
        data.UseRenewedKey(renewal.NewKey);
        AnalyticsUtility.UseUserKey(this, renewal.NewKey);
    }

    /// <summary>
    /// Changes the server refused are undone: the player's data is the server's again (once for all
    /// the refusals that came together), and the player is told what was undone. Before the first
    /// data of a login have come there is nothing to reload: they are asked for once the journal is
    /// through, and bring the server's view with them.
    /// </summary>
    private void Reconcile(List<OutboxRefusal> refusals)
    {
        var undone = new List<string>();
        foreach (var refusal in refusals)
        {
            var reason = WireJson.TryDecode<ErrorJson>(refusal.Answer, out var error) ? error.message : $"HTTP {refusal.Status}";
            // No such path or method: the address is not a game server that takes changes, so there is
            // no word of the server's to take instead of the player's own.
            if (refusal.Status is 404 or 405)
            {
                CustomDebug.Error($"POST {refusal.Entry.Path} reached no game server ({reason}); the change is dropped");
                continue;
            }
            CustomDebug.Error($"POST {refusal.Entry.Path} was refused by the server ({reason}); the player's data is reloaded from it");
            undone.Add(refusal.Entry.Path);
        }
        if (undone.Count == 0) return;
        if (NetData is { IsInitialLoadDone: true } data) data.Reload();
        foreach (var path in undone) OnChangeUndone?.Invoke($"{ChangeName(path)} could not be saved and was undone.");
    }

    private static string ChangeName(string path) => path switch
    {
        NetPath.Protocol.Post.Result => "A run's coins",
        NetPath.Protocol.Post.Rollback => "A continue",
        NetPath.Protocol.Post.BuyTheme => "A theme purchase",
        NetPath.Protocol.Post.BuyConcept => "A character purchase",
        NetPath.Protocol.Post.BuyRope => "A rope purchase",
        NetPath.Protocol.Post.AchieveTrophy => "A trophy",
        _ => "A change",
    };

    /// <summary>
    /// Player data of no login and no server, for the caller to fill: a replay played where there
    /// is no player (the server's own check of a replay) reads the catalogue through it.
    /// </summary>
    public NetData UseOfflineData() => NetData = new NetData(this);

    /// <summary>Logs in with a sign-in identity: new player data, its login request, and the wait for its initial data.</summary>
    public void Login(string idToken, string authCode, bool isGuest)
    {
        // A guest's identifier opens its account again; a signed-in account is the one this device points at.
        var device = isGuest ? idToken : Runtime?.Platform.Device.UniqueIdentifier;
        relogin = device is null ? null : new LoginSend(DeviceType, device, new UserToken(device, device).ToJson(), "Y");
        // The journal of the last session starts on its way before anything else is asked.
        Outbox();
        IsGuest = isGuest;
        AnalyticsUtility.UseUserKey(this, "");
        NetData = new NetData(this, idToken, authCode, isGuest);
        StartSequence(WaitForInitialData(++loginCount, NetData));
    }

    /// <summary>GET root + <paramref name="protocol"/>; the answer decoded as <typeparamref name="T"/>.</summary>
    public void Get<T>(string protocol, Action<T>? callback, bool useKey)
        where T : EnvelopeJson =>
        Send(HttpMethod.Get, protocol, null, null, KeyFor(useKey), Decode(callback));

    /// <summary>GET root + <paramref name="protocol"/> + the path segments of <paramref name="headerData"/>.</summary>
    public void Get<TJson, TParam>(string protocol, TParam headerData, Action<TJson>? callback, bool useKey)
        where TJson : EnvelopeJson
        where TParam : IWireRecord =>
        Send(HttpMethod.Get, protocol, headerData, null, KeyFor(useKey), Decode(callback));

    /// <summary>As the keyed GET, but authorised by <paramref name="userKey"/> instead of the player's own key.</summary>
    public void Get<TJson, TParam>(string protocol, TParam headerData, string userKey, Action<TJson>? callback)
        where TJson : EnvelopeJson
        where TParam : IWireRecord =>
        Send(HttpMethod.Get, protocol, headerData, null, userKey, Decode(callback));

    /// <summary>
    /// POST root + <paramref name="protocol"/> with <paramref name="sendData"/> as the form; the answer
    /// is only logged. A parameter record sent as form fields goes this way too.
    /// </summary>
    public void Post<TSend>(string protocol, TSend sendData, bool useKey)
        where TSend : IWireRecord =>
        Send(HttpMethod.Post, protocol, null, sendData, KeyFor(useKey), null);

    /// <summary>POST root + <paramref name="protocol"/> with <paramref name="sendData"/> as the form; the answer decoded.</summary>
    public void Post<TJson, TSend>(string protocol, TSend sendData, Action<TJson>? callback, bool useKey)
        where TJson : EnvelopeJson
        where TSend : IWireRecord =>
        Send(HttpMethod.Post, protocol, null, sendData, KeyFor(useKey), Decode(callback));

    /// <summary>POST root + <paramref name="protocol"/> + the path segments of <paramref name="headerData"/>, with <paramref name="sendData"/> as the form.</summary>
    public void Put<TJson, TSend, TParam>(string protocol, TSend sendData, TParam headerData, Action<TJson>? callback, bool useKey)
        where TJson : EnvelopeJson
        where TSend : IWireRecord
        where TParam : IWireRecord =>
        Send(HttpMethod.Post, protocol, headerData, sendData, KeyFor(useKey), Decode(callback));

    private string? KeyFor(bool useKey) => useKey ? UserKey : null;

    private void Send(HttpMethod verb, string protocol, IWireRecord? segments, IWireRecord? form, string? key, Action<string, string>? onAnswer)
    {
        var logged = $"{verb} {NetLog.Address(NetPath.root, protocol, segments)}";
        if (!Uri.TryCreate(PathSegments.Address(NetPath.root, protocol, segments), UriKind.Absolute, out var address)
            || (address.Scheme != Uri.UriSchemeHttps && address.Scheme != Uri.UriSchemeHttp))
        {
            CustomDebug.Error($"{logged}: not sent, the API root \"{NetPath.root}\" is not an http or https address");
            return;
        }
        // Built again for a fresh key, which the user info's path carries too.
        HttpRequestMessage Request(string? withKey)
        {
            var path = segments is UserInfoParam info && info.user_key == key && withKey is not null ? info with { user_key = withKey } : segments;
            var request = new HttpRequestMessage(verb, new Uri(PathSegments.Address(NetPath.root, protocol, path)));
            if (form is not null) request.Content = FormEncoder.Content(form);
            // The key goes as it is, with no scheme word in front.
            if (withKey is not null) request.Headers.TryAddWithoutValidation(AuthorizationHeader, withKey);
            return request;
        }
        CustomDebug.Log(logged);
        StartSequence(Exchange(Request, key, logged, onAnswer));
    }

    private IEnumerator Exchange(Func<string?, HttpRequestMessage> request, string? key, string logged, Action<string, string>? onAnswer)
    {
        var transfer = new HttpTransfer(request(key), TimeLimit);
        while (!transfer.IsDone) yield return null;
        // The player's own session expired: log in again and ask once more, as a change would be.
        if (transfer.Status == 401 && key is { Length: > 0 } && key == UserKey && NetData is { } data)
        {
            var renewal = readRenewal.Renew(data, key, UseRenewal);
            while (renewal.MoveNext()) yield return renewal.Current;
            if (UserKey != key)
            {
                transfer = new HttpTransfer(request(UserKey), TimeLimit);
                while (!transfer.IsDone) yield return null;
            }
        }
        if (transfer.Error is { } error)
        {
            CustomDebug.Error($"{logged} failed: {error}");
            if (transfer.Text.Length > 0) CustomDebug.Log($"{logged} answered: {NetLog.Answer(transfer.Text)}");
            yield break;
        }
        CustomDebug.Log($"{logged} answered: {NetLog.Answer(transfer.Text)}");
        onAnswer?.Invoke(logged, transfer.Text);
    }

    private static Action<string, string> Decode<T>(Action<T>? callback)
        where T : EnvelopeJson =>
        (logged, text) =>
        {
            if (!WireJson.TryDecode<T>(text, out var answer))
            {
                CustomDebug.Error($"{logged}: the answer is not a {typeof(T).Name}");
                return;
            }
            callback?.Invoke(answer);
        };

    private IEnumerator ReloadOnceDelivered(int login, NetData data)
    {
        while (login == loginCount && PendingChanges > 0) yield return null;
        if (login == loginCount) data.Reload();
    }

    // A newer login makes this wait's data stale: it ends, and the newer login's wait announces.
    private IEnumerator WaitForInitialData(int login, NetData data)
    {
        while (login == loginCount && string.IsNullOrEmpty(data.LoginData.user_key)) yield return null;
        if (login != loginCount) yield break;
        AnalyticsUtility.UseUserKey(this, data.LoginData.user_key);
        // Changes left from an earlier session go first, so the initial data show them applied. A
        // server that does not take them keeps no one out of the game: after a request's time limit
        // the data are asked for anyway, and asked again once the last change is in.
        long waitedSince = Stopwatch.GetTimestamp();
        while (login == loginCount && PendingChanges > 0 && Stopwatch.GetElapsedTime(waitedSince) < TimeLimit) yield return null;
        if (login != loginCount) yield break;
        if (PendingChanges > 0)
        {
            CustomDebug.Log($"{PendingChanges} changes of an earlier session are still on their way; the player's data are asked for meanwhile");
            ReloadOnceDelivered(data);
        }
        data.Initialize();
        while (login == loginCount && !data.IsInitialLoadDone) yield return null;
        if (login != loginCount) yield break;

        KeepOwnedRope();
        AnalyticsUtility.FirebaseLog(AnalyticsEvent.ApplicationStart);
        var subscribers = OnInitialComplete;
        OnInitialComplete = null;
        subscribers?.Invoke();
    }
}
