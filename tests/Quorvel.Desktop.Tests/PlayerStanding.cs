/*
 * Signs in to the server with the device id kept in the program's data folder and condenses the
 * answers into a record that compares by value. The login must come first, because its user_key
 * goes into the reads of user info and ropes that follow. Those reads go through GetAsync, and
 * Decode stops the reading with an exception when an answer cannot be decoded.
 */
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;
using Quorvel.Protocol.Wire;

namespace Quorvel.Desktop.Tests;

/// <summary>What the server holds for a player, read over the wire as the game reads it: one comparable value.</summary>
internal sealed record PlayerStanding(int RubyCoin, int TotalScore, string Themes, string Concepts, string Ropes)
{
    private const string DeviceType = "A";

    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>The standing of the account of the desktop program whose data folder is <paramref name="dataFolder"/>.</summary>
    public static async Task<PlayerStanding> OfAsync(Uri server, string dataFolder)
    {
        // The file must already exist, or the read throws; trimming keeps a trailing line break
        // out of the id.
        var device = (await File.ReadAllTextAsync(Path.Combine(dataFolder, "device-id"))).Trim();
        var root = server.AbsoluteUri;
        using var login = await Http.PostAsync(
            new Uri(server, NetPath.Protocol.Post.UserLogin), FormEncoder.Content(new LoginSend(DeviceType, device, new UserToken(device, device).ToJson(), "Y")));
        var key = Decode<UserLoginJson>(await login.Content.ReadAsStringAsync()).data.user_key;
        var info = Decode<UserInfoJson>(await GetAsync(PathSegments.Address(root, NetPath.Protocol.Get.UserInfo, new UserInfoParam(DeviceType, key)), key)).data;
        var ropes = Decode<RopeCustomJson>(await GetAsync(PathSegments.Address(root, NetPath.Protocol.Get.RopeList), key)).data;
        // Lists become strings because a record would compare them by reference. Themes and
        // concepts keep the server's order; ropes are sorted, so holding 3 and 1 but not 2 gives
        // "1,3".
        return new PlayerStanding(
            info.ruby_coin,
            info.total_score,
            string.Join(",", info.game_data.Select(static t => $"{t.theme_name}:{t.theme_open}:{t.total_score}")),
            string.Join(",", info.game_data.SelectMany(static t => t.object_info).Select(static c => $"{c.jumping_object_concept}:{c.concept_open}:{c.concept_score}:{c.is_trophy}")),
            string.Join(",", ropes.Where(static r => r.is_have).Select(static r => r.idx).Order()));
    }

    private static async Task<string> GetAsync(string address, string key)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        // The key goes bare, without a scheme, and skips the header parser, which could refuse its
        // characters.
        request.Headers.TryAddWithoutValidation("Authorization", key);
        using var answer = await Http.SendAsync(request);
        return await answer.Content.ReadAsStringAsync();
    }

    private static T Decode<T>(string text)
        where T : EnvelopeJson =>
        WireJson.TryDecode<T>(text, out var answer) ? answer : throw new InvalidDataException($"not a {typeof(T).Name}: {text}");
}
