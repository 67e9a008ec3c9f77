/*
 * Sends requests that are broken at the level of HTTP, and takes a table away from a running
 * server, to check the status of the answers and the growth of the log. Broken framing goes
 * through RawHttp, while bursts of 1000 requests run on eight workers. The burst tests measure the
 * log before and after, so start-up lines don't count. The outage test also adds up the reported
 * failures, to show that shortening the log loses none of them.
 */
using System.Net;
using System.Text;
using Quorvel.Protocol.Wire;
using Quorvel.Server.Tests.Support;

namespace Quorvel.Server.Tests;

/// <summary>
/// What an attacker or a broken network sends below the level of fields, and a store that stops
/// answering: every such request is a 4xx or a 503, never a 500, and the log stays small.
/// </summary>
public class FailureTests
{
    /// <summary>
    /// Plain ASCII, so its Length is also the number of bytes that Content-Length has to state.
    /// </summary>
    private const string Form = "device_type=A&token=d1&full_token=%7B%22authCode%22%3A%22d1%22%2C%22idToken%22%3A%22d1%22%7D&is_guest=Y";

    // The body parts follow the head after a pause each, but where the case is about the framing
    // and not the pace they go at once: Kestrel answers 408 to a body that waits past its grace
    // period, and on a loaded machine a pause can stretch that far.
    public static TheoryData<string, string, string[], double, int> Framing => new()
    {
        {
            "a chunk size that is no number",
            "POST /user/login HTTP/1.1\nHost: q\nTransfer-Encoding: chunked\nContent-Type: application/x-www-form-urlencoded\n",
            ["ZZ\r\nabc\r\n0\r\n\r\n"],
            0,
            400
        },
        {
            "a body shorter than its length, sent slower than the minimum rate",
            $"POST /user/login HTTP/1.1\nHost: q\nContent-Length: {Form.Length + 4000}\nContent-Type: application/x-www-form-urlencoded\n",
            [.. Enumerable.Range(0, 12).Select(_ => "x")],
            1,
            408
        },
        {
            "a form in UTF-7",
            $"POST /user/login HTTP/1.1\nHost: q\nContent-Length: {Form.Length}\nContent-Type: application/x-www-form-urlencoded; charset=utf-7\n",
            [Form],
            0,
            415
        },
    };

    [Theory]
    [MemberData(nameof(Framing))]
    public async Task Broken_framing_is_answered_with_its_4xx(string name, string head, string[] parts, double pauseSeconds, int status)
    {
        await using var server = await ServerUnderTest.StartAsync(Backend.Sqlite);

        // Written to the connection by hand, because an ordinary HTTP client would not send a
        // malformed chunk or a body shorter than its stated length.
        var (answered, text) = await RawHttp.SendAsync(server.BaseAddress, head, parts, TimeSpan.FromSeconds(pauseSeconds));

        Assert.True(answered == status, $"{name}: {answered} {text}");
        // A bad request is the sender's fault, so it must not show up in the log as a failure of
        // the server.
        Assert.DoesNotContain(server.Logs.Lines, line => line.Contains(" failed", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_burst_of_bad_requests_adds_little_to_the_log()
    {
        await using var server = await ServerUnderTest.StartAsync(Backend.Sqlite);
        using var http = new HttpClient();
        // Taken once the server is up, so that only what the burst itself writes is counted.
        var before = LogBytes(server);
        // Builds a new message per call, since HttpClient refuses to send the same one twice. The
        // remainder gives each of the four kinds 250 of the 1000 requests, and the last kind has a
        // different path each time.
        HttpRequestMessage Request(int i) => (i % 4) switch
        {
            0 => new(HttpMethod.Get, new Uri(server.BaseAddress, "A/v1/datasheet/")),
            1 => new(HttpMethod.Post, new Uri(server.BaseAddress, "user/login")) { Content = Utf7(Form) },
            2 => new(HttpMethod.Delete, new Uri(server.BaseAddress, "stage/end_game")),
            _ => new(HttpMethod.Get, new Uri(server.BaseAddress, $"no/such/path/{i}.json")),
        };
        var statuses = new System.Collections.Concurrent.ConcurrentBag<HttpStatusCode>();

        await Parallel.ForEachAsync(Enumerable.Range(0, 1000), new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (i, cancellation) =>
        {
            using var request = Request(i);
            using var response = await http.SendAsync(request, cancellation);
            statuses.Add(response.StatusCode);
        });

        // Distinct and sorted by number, so a single 500 or 200 among the thousand answers would
        // break the equality.
        Assert.Equal(
            [HttpStatusCode.NotFound, HttpStatusCode.MethodNotAllowed, HttpStatusCode.UnsupportedMediaType],
            statuses.Distinct().Order());
        // The limit comes to less than 100 bytes per request on average.
        var added = LogBytes(server) - before;
        Assert.True(added < 100_000, $"the burst added {added} bytes to the log");
    }

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task A_store_outage_answers_503_and_logs_each_kind_of_failure_once_per_window(Backend backend)
    {
        // The window is short so that it closes, and its summary is written, well within the 20
        // seconds WaitForAsync allows.
        await using var server = await ServerUnderTest.StartAsync(backend, o => o with { FailureLogWindow = TimeSpan.FromSeconds(4) });
        var player = server.NewClient();
        await player.LoginGuestAsync("outage");
        // Reading the ropes fails from here on, while the rows are kept and come back with the
        // second rename. The login has to be done before this.
        await server.ExecuteAsync("ALTER TABLE player_ropes RENAME TO player_ropes_gone");
        var before = LogBytes(server);

        var statuses = new System.Collections.Concurrent.ConcurrentBag<HttpStatusCode>();
        await Parallel.ForEachAsync(Enumerable.Range(0, 1000), new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (_, _) =>
            statuses.Add((await player.RopeListAsync()).Status));
        (int Stacks, int Repeats) Reported()
        {
            // A line without "more times" reports one failure in full. A summary such as "failed
            // 37 more times" stands for as many as the word before that phrase says, here 37. One
            // full report and 999 repeats therefore add up to 1000.
            var failures = server.Logs.Lines.Where(line => line.Contains("GET info/rope_list failed", StringComparison.Ordinal)).ToList();
            return (
                failures.Count(line => !line.Contains("more times", StringComparison.Ordinal)),
                failures.Where(line => line.Contains("more times", StringComparison.Ordinal)).Sum(line => int.Parse(line.Split(" more times")[0].Split(' ')[^1])));
        }
        // Every failure is reported once its window closes: in full, or counted in the summary.
        await WaitForAsync(() => Reported().Stacks + Reported().Repeats == 1000);
        // Comes after the wait and before the last request, which shows that the same server
        // recovers without a restart.
        await server.ExecuteAsync("ALTER TABLE player_ropes_gone RENAME TO player_ropes");

        Assert.All(statuses, status => Assert.Equal(HttpStatusCode.ServiceUnavailable, status));
        // The burst may straddle windows: one full report per window (and per throwing method).
        Assert.InRange(Reported().Stacks, 1, 6);
        var added = LogBytes(server) - before;
        Assert.True(added < 100_000, $"the outage added {added} bytes to the log");
        Assert.Equal(HttpStatusCode.OK, (await player.RopeListAsync()).Status);
    }

    /// <summary>
    /// Polls every 100 ms, at most 200 times, so about 20 seconds. The condition is tested once
    /// more at the end, which turns a timeout into a failed test.
    /// </summary>
    private static async Task WaitForAsync(Func<bool> condition)
    {
        for (var waited = 0; !condition() && waited < 200; waited++)
        {
            await Task.Delay(100);
        }
        Assert.True(condition(), "the failures were not all reported");
    }

    /// <summary>
    /// Adds one byte per line for its line break, and sums as long.
    /// </summary>
    private static long LogBytes(ServerUnderTest server) => server.Logs.Lines.Sum(line => (long)Encoding.UTF8.GetByteCount(line) + 1);

    /// <summary>
    /// The bytes are ordinary ASCII and only the header claims UTF-7, so a refusal can rest on
    /// nothing but the declared charset. The header is added without validation to send it exactly
    /// as written.
    /// </summary>
    private static ByteArrayContent Utf7(string form)
    {
        var content = new ByteArrayContent(Encoding.ASCII.GetBytes(form));
        content.Headers.TryAddWithoutValidation("Content-Type", FormEncoder.MediaType + "; charset=utf-7");
        return content;
    }
}
