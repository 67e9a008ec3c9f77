using Quorvel.Protocol;
using Quorvel.Protocol.Requests;
using Quorvel.Server.Tests.Support;

namespace Quorvel.Server.Tests;

/// <summary>
/// One server per backend for the table of bad inputs, with two players: the first has bought a concept
/// and has a paid run; the second is only logged in. Bad inputs change nothing, so the rows share it.
/// </summary>
public sealed class BadInputFixture : IAsyncLifetime
{
    private readonly Dictionary<Backend, Task<Prepared>> servers = [];

    public Task<Prepared> ServerAsync(Backend backend)
    {
        lock (servers)
        {
            if (!servers.TryGetValue(backend, out var prepared))
            {
                servers[backend] = prepared = PrepareAsync(backend);
            }
            return prepared;
        }
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (var prepared in servers.Values)
        {
            await (await prepared).Server.DisposeAsync();
        }
    }

    private static async Task<Prepared> PrepareAsync(Backend backend)
    {
        var server = await ServerUnderTest.StartAsync(backend);
        var player = server.NewClient();
        await player.LoginGuestAsync("bad-input-player");
        var other = server.NewClient();
        await other.LoginGuestAsync("bad-input-other");
        await player.PostOkAsync(NetPath.Protocol.Post.BuyConcept, new JumpingObjectConceptSend(1, 3, 800));
        await player.PostOkAsync(NetPath.Protocol.Post.Result, Steps.Run(1, 2, 10));

        var google = await player.SignInAsync("G", "bad-input");
        var facebook = await player.SignInAsync("F", "bad-input");
        // With the claims of a genuine one: one signed with another key, one with the stand-in's own but expired.
        var unused = await player.SignInAsync("G", "bad-input");
        var foreign = TokenForge.Reissue(unused, TokenForge.ForeignKey(), _ => { });
        var expired = TokenForge.Reissue(unused, TokenForge.StandInKey(server), claims => claims["exp"] = TokenForge.UnixSeconds(TimeSpan.FromMinutes(-5)));
        var tokens = new Dictionary<string, string>
        {
            ["{key}"] = player.Key,
            ["{other}"] = other.Key,
            ["{google}"] = google,
            ["{facebook}"] = facebook,
            ["{foreign}"] = foreign,
            ["{expired}"] = expired,
        };
        return new Prepared(server, player, tokens);
    }

    public sealed record Prepared(ServerUnderTest Server, GameClient Player, IReadOnlyDictionary<string, string> Values)
    {
        public string Fill(string text) =>
            Values.Aggregate(text, (current, value) => current.Replace(value.Key, Uri.EscapeDataString(value.Value), StringComparison.Ordinal));
    }
}
