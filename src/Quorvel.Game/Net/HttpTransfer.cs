using System.Globalization;

namespace Quorvel.Game.Net;

/// <summary>
/// One HTTP exchange in the background: the request goes out with a time limit and the outcome
/// is kept for the frame loop, which polls <see cref="IsDone"/> and never waits on the task.
/// </summary>
internal sealed class HttpTransfer
{
    // One client for the process, so connections are pooled; each request carries its own limit.
    private static readonly HttpClient Http = new() { Timeout = Timeout.InfiniteTimeSpan };

    private readonly Task run;
    private string? failure;

    public HttpTransfer(HttpRequestMessage request, TimeSpan timeLimit) => run = Run(request, timeLimit);

    public bool IsDone => run.IsCompleted;

    /// <summary>
    /// Why the transfer failed (no connection, the time limit, an HTTP error status, a request the
    /// client refused to send), or null once it has succeeded.
    /// </summary>
    public string? Error => failure ?? run.Exception?.GetBaseException().Message;

    /// <summary>The answer's HTTP status; 0 while there is none.</summary>
    public int Status { get; private set; }

    /// <summary>The answer text; also kept for an HTTP error status.</summary>
    public string Text { get; private set; } = "";

    private async Task Run(HttpRequestMessage request, TimeSpan timeLimit)
    {
        using var owned = request;
        using var limit = new CancellationTokenSource(timeLimit);
        try
        {
            using var response = await Http.SendAsync(request, limit.Token).ConfigureAwait(false);
            Text = await response.Content.ReadAsStringAsync(limit.Token).ConfigureAwait(false);
            int status = Status = (int)response.StatusCode;
            if (status >= 400) failure = string.Create(CultureInfo.InvariantCulture, $"HTTP {status} {response.ReasonPhrase}");
        }
        catch (OperationCanceledException)
        {
            failure = string.Create(CultureInfo.InvariantCulture, $"no answer within the time limit of {timeLimit.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException error)
        {
            failure = error.Message;
        }
    }
}
