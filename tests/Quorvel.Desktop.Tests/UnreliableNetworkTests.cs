using System.Text.Json;
using Quorvel.Game.Net.Outbox;
using Quorvel.Protocol;

namespace Quorvel.Desktop.Tests;

/// <summary>
/// The desktop program, played by its bot through the real scenes, against the real server behind a
/// proxy that breaks the network: whatever the connection and the server do, every change of
/// progress reaches the server exactly once, and the server's ledger is the client's.
/// </summary>
public sealed class UnreliableNetworkTests : IDisposable
{
    private const int Runs = 30;

    private readonly string folder = Directory.CreateTempSubdirectory("quorvel-desktop-network-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    [SkippableTheory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task Thirty_runs_through_a_breaking_network_and_a_server_restart_leave_the_server_where_the_same_runs_on_a_sound_one_do(Backend backend)
    {
        SkipWithout(backend);
        // The same bot, seeded alike, on a server of its own and a sound network, side by side.
        var sound = PlaySoundlyAsync(backend);
        await using var server = await StoreServer.StartAsync(backend);
        await using var proxy = new TcpProxy(server.Address) { Delay = TimeSpan.FromSeconds(7.5) }.Start();
        HttpFault[] kinds = [HttpFault.ResetBeforeServer, HttpFault.ResetAfterAnswer, HttpFault.BadGateway];
        var changes = 0;
        proxy.Faults = line =>
        {
            if (!IsChange(line)) return HttpFault.None;
            // Every third attempt at a change meets a fault, each kind in turn; one answer is held past the
            // game's time limit (that costs the game the whole limit, so once is enough).
            var n = Interlocked.Increment(ref changes);
            return n % 3 != 0 ? HttpFault.None : n == 9 ? HttpFault.DelayPastLimit : kinds[n / 3 % kinds.Length];
        };
        var faulty = Path.Combine(folder, "faulty");

        int shown;
        using (var game = DesktopProcess.Start(["--headless", "--autoplay", Runs.ToString(), "--server", proxy.Root, "--data-dir", faulty]))
        {
            // The server goes away in the middle of the play and comes back on another port behind the same address.
            while (Volatile.Read(ref changes) < 4 && !game.HasExited) await Task.Delay(50);
            Assert.False(game.HasExited, "the bot finished before the server could be restarted");
            await server.DownAsync();
            proxy.CutAll();
            await Task.Delay(1500);
            await server.UpAsync();
            proxy.Target = server.Address;
            var played = Report(await game.WaitAsync(240));
            Assert.Equal(Runs, played.GetProperty("runs").GetArrayLength());
            shown = played.GetProperty("ruby_coin").GetInt32();
        }
        // What did not get through before the exit goes at the next starts, through the same network;
        // each reaches the menu whether or not all of it is through.
        var starts = 0;
        JsonElement next;
        do
        {
            next = Report(DesktopProcess.Run(["--headless", "--frames", "1200", "--server", proxy.Root, "--data-dir", faulty]));
            Assert.Equal("Menu", next.GetProperty("scene").GetString());
        }
        while (next.GetProperty("pending").GetInt32() > 0 && ++starts < 5);
        Assert.Equal(0, next.GetProperty("pending").GetInt32());
        Assert.True(proxy.Faulted >= 6, $"only {proxy.Faulted} of {changes} attempts at a change met a fault");
        var onServer = await PlayerStanding.OfAsync(server.Address, faulty);

        Assert.Equal(shown, onServer.RubyCoin);
        Assert.Equal(await sound, onServer);
    }

    private async Task<PlayerStanding> PlaySoundlyAsync(Backend backend)
    {
        await using var server = await StoreServer.StartAsync(backend);
        var data = Path.Combine(folder, "sound");
        int shown;
        using (var game = DesktopProcess.Start(["--headless", "--autoplay", Runs.ToString(), "--server", server.Address.AbsoluteUri, "--data-dir", data]))
        {
            shown = Report(await game.WaitAsync(240)).GetProperty("ruby_coin").GetInt32();
        }
        using (var next = DesktopProcess.Start(["--headless", "--frames", "600", "--server", server.Address.AbsoluteUri, "--data-dir", data]))
        {
            Assert.Equal(0, Report(await next.WaitAsync()).GetProperty("pending").GetInt32());
        }
        // The bot quits a moment after its last run is paid: what it was paid is kept all the same.
        var standing = await PlayerStanding.OfAsync(server.Address, data);
        Assert.Equal(shown, standing.RubyCoin);
        return standing;
    }

    [SkippableTheory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task The_program_killed_while_its_changes_wait_delivers_each_once_at_its_next_start(Backend backend)
    {
        SkipWithout(backend);
        // A player with nothing to spend: the first change is the first run's payout.
        await using var server = await StoreServer.StartAsync(backend, startingRubyCoin: 0);
        // Every change reaches the server and every answer is lost: the first one is applied, and
        // sent again and again as far as the game can tell; the later ones wait behind it.
        var attempts = 0;
        await using var proxy = new TcpProxy(server.Address).Start();
        proxy.Faults = line =>
        {
            if (!IsChange(line)) return HttpFault.None;
            Interlocked.Increment(ref attempts);
            return HttpFault.ResetAfterAnswer;
        };
        var data = Path.Combine(folder, "killed");
        var journal = Path.Combine(data, OutboxJournal.FileName);
        List<OutboxEntry> waiting;
        using (var game = DesktopProcess.Start(["--headless", "--autoplay", Runs.ToString(), "--server", proxy.Root, "--data-dir", data]))
        {
            while ((WaitingIn(journal).Count < 5 || Volatile.Read(ref attempts) < 3) && !game.HasExited) await Task.Delay(20);
            Assert.False(game.HasExited, "the bot finished before five changes waited");
            game.KillHard();
            waiting = WaitingIn(journal);
        }
        Assert.Equal(NetPath.Protocol.Post.Result, waiting[0].Path);
        Assert.Equal(BalanceChange(waiting[0]), (await PlayerStanding.OfAsync(server.Address, data)).RubyCoin);

        proxy.Faults = null;
        var next = Report(DesktopProcess.Run(["--headless", "--frames", "3000", "--server", proxy.Root, "--data-dir", data]));

        var owed = waiting.Sum(BalanceChange);
        Assert.Equal(0, next.GetProperty("pending").GetInt32());
        Assert.Equal(owed, next.GetProperty("ruby_coin").GetInt32());
        Assert.Equal(owed, (await PlayerStanding.OfAsync(server.Address, data)).RubyCoin);
        Assert.Empty(WaitingIn(journal));
    }

    private static void SkipWithout(Backend backend) =>
        Skip.If(backend == Backend.Postgres && PostgresTestDatabase.SkipReason is not null, PostgresTestDatabase.SkipReason);

    private static bool IsChange(string requestLine) =>
        requestLine.StartsWith("POST /stage/", StringComparison.Ordinal) || requestLine.StartsWith("POST /" + NetPath.Protocol.Post.BuyRope, StringComparison.Ordinal);

    private static JsonElement Report((int ExitCode, string StandardOutput, string StandardError) run)
    {
        Assert.True(run.ExitCode == 0, run.StandardError);
        return JsonDocument.Parse(run.StandardOutput.Trim()).RootElement.Clone();
    }

    /// <summary>The changes a journal holds, read from a copy (opening a journal tidies it).</summary>
    private List<OutboxEntry> WaitingIn(string journal)
    {
        if (!File.Exists(journal)) return [];
        var copy = Path.Combine(folder, Guid.NewGuid().ToString("N"));
        File.Copy(journal, copy);
        using var read = OutboxJournal.Open(copy);
        return [.. read.Waiting];
    }

    /// <summary>What a change does to the balance, as the game counted it when it made the change.</summary>
    private static int BalanceChange(OutboxEntry entry)
    {
        var form = entry.Form.Split('&').Select(static f => f.Split('=')).ToDictionary(static f => f[0], static f => Uri.UnescapeDataString(f[1]));
        return entry.Path switch
        {
            NetPath.Protocol.Post.Result => int.Parse(form["ruby_coin"]),
            NetPath.Protocol.Post.Rollback => -int.Parse(form["ruby_coin"]),
            NetPath.Protocol.Post.BuyTheme or NetPath.Protocol.Post.BuyConcept or NetPath.Protocol.Post.BuyRope => -int.Parse(form["price"]),
            _ => 0,
        };
    }
}
