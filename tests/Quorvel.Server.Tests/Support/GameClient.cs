using System.Net.Http.Headers;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;
using Quorvel.Protocol.Wire;

namespace Quorvel.Server.Tests.Support;

/// <summary>
/// Talks to the server the way the game does: GETs with path segments, form POSTs, the key as the
/// whole "Authorization" value, and never a key on the login.
/// </summary>
public sealed class GameClient(HttpClient http, Uri baseAddress)
{
    public const string DeviceType = "A";

    public string Key { get; private set; } = "";

    /// <summary>The account's id from the last login answer.</summary>
    public string PlayerId { get; private set; } = "";

    public Uri BaseAddress => baseAddress;

    public static string GuestToken(string deviceId) => new UserToken(deviceId, deviceId).ToJson();

    public async Task<string> LoginGuestAsync(string deviceId)
    {
        var answer = await PostAsync<UserLoginJson>(NetPath.Protocol.Post.UserLogin, new LoginSend(DeviceType, deviceId, GuestToken(deviceId), "Y"), useKey: false);
        (Key, PlayerId) = (answer.Ok.data.user_key, answer.Ok.data.player_id);
        return Key;
    }

    /// <summary>The answer of a guest login, whatever it is; a key it hands out becomes this client's key.</summary>
    public async Task<WireAnswer<UserLoginJson>> TryLoginGuestAsync(string deviceId)
    {
        var answer = await PostAsync<UserLoginJson>(NetPath.Protocol.Post.UserLogin, new LoginSend(DeviceType, deviceId, GuestToken(deviceId), "Y"), useKey: false);
        if (answer.Answer?.data?.user_key is { Length: > 0 } key)
        {
            Key = key;
        }
        return answer;
    }

    /// <summary>Goes on with an earlier key of the same player.</summary>
    public void UseKey(string key) => Key = key;

    /// <summary>The proof of each ID token this client signed in for, by token.</summary>
    public Dictionary<string, string> Proofs { get; } = [];

    public async Task<string> LoginWithIdentityAsync(string identityToken)
    {
        var send = new LoginSend(DeviceType, identityToken, new UserToken(Proofs[identityToken], identityToken).ToJson(), "N");
        var login = (await PostAsync<UserLoginJson>(NetPath.Protocol.Post.UserLogin, send, useKey: false)).Ok.data;
        (Key, PlayerId) = (login.user_key, login.player_id);
        return Key;
    }

    public Task<WireAnswer<UserInfoJson>> UserInfoAsync(string? userKey = null) =>
        GetAsync<UserInfoJson>(NetPath.Protocol.Get.UserInfo, new UserInfoParam(DeviceType, userKey ?? Key), userKey);

    public Task<WireAnswer<RopeCustomJson>> RopeListAsync() => GetAsync<RopeCustomJson>(NetPath.Protocol.Get.RopeList);

    public Task<WireAnswer<StageResultJson>> StageAsync(string path, IWireRecord send) => PostAsync<StageResultJson>(path, send);

    public async Task<WireAnswer<T>> GetAsync<T>(string path, IWireRecord? parameters = null, string? key = null)
        where T : class
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, PathSegments.Address(baseAddress.ToString(), path, parameters));
        return await SendAsync<T>(request, key ?? Key);
    }

    public async Task<WireAnswer<T>> PostAsync<T>(string path, IWireRecord send, IWireRecord? parameters = null, bool useKey = true)
        where T : class
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, PathSegments.Address(baseAddress.ToString(), path, parameters))
        {
            Content = FormEncoder.Content(send),
        };
        return await SendAsync<T>(request, useKey ? Key : null);
    }

    /// <summary>Any request, for the cases the game never sends: odd paths, bodies and headers.</summary>
    public async Task<WireAnswer<T>> RawAsync<T>(HttpMethod method, string relativePath, HttpContent? content, IEnumerable<string>? authorization)
        where T : class
    {
        using var request = new HttpRequestMessage(method, new Uri(baseAddress.ToString() + relativePath, UriKind.Absolute)) { Content = content };
        foreach (var value in authorization ?? [])
        {
            request.Headers.TryAddWithoutValidation("Authorization", value);
        }
        return await SendAsync<T>(request, null);
    }

    /// <summary>Any request with the given headers, each value as it is.</summary>
    public async Task<WireAnswer<T>> RawWithHeadersAsync<T>(HttpMethod method, string relativePath, HttpContent? content, IEnumerable<(string Name, string Value)> headers)
        where T : class
    {
        using var request = new HttpRequestMessage(method, new Uri(baseAddress.ToString() + relativePath, UriKind.Absolute)) { Content = content };
        foreach (var (name, value) in headers)
        {
            request.Headers.TryAddWithoutValidation(name, value);
        }
        return await SendAsync<T>(request, null);
    }

    private async Task<WireAnswer<T>> SendAsync<T>(HttpRequestMessage request, string? key)
        where T : class
    {
        if (!string.IsNullOrEmpty(key))
        {
            request.Headers.TryAddWithoutValidation("Authorization", key);
        }
        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        WireJson.TryDecode<T>(text, out var answer);
        return new WireAnswer<T>(response.StatusCode, text, answer);
    }
}
