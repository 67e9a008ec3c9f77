using System.Threading.Channels;
using Quorvel.Content.Bundles;
using Quorvel.Content.Catalogue;
using Quorvel.Game.Gameplay;
using Quorvel.Game.Replays;
using Quorvel.Protocol.Wire;
using Quorvel.Server.Catalogue;
using Quorvel.Server.Economy;
using Quorvel.Server.Storage;

namespace Quorvel.Server.Replays;

/// <summary>
/// Verified scores. A replay is read and checked against what the server knows (its build, its
/// content, its ticket, the account's themes, concepts and ropes) on the request; then it waits in
/// a bounded queue for the worker, which plays it with the game's own simulation, off the request
/// threads and within a CPU-time limit. The score counts only when the worker's run ends on the
/// replay's last step with the replay's score.
/// </summary>
internal sealed class ReplayVerifier : IAsyncDisposable
{
    /// <summary>Replays that may wait for the worker; a full queue answers "busy".</summary>
    public const int QueueLength = 32;

    private readonly Channel<Job> queue = Channel.CreateBounded<Job>(new BoundedChannelOptions(QueueLength) { SingleReader = true });
    private readonly ReplayWorker worker;
    private readonly RunTickets tickets;
    private readonly ProgressStore progress;
    private readonly ServerCatalogue catalogue;
    private readonly LeaderboardStore boards;
    private readonly string contentVersion;
    private readonly Task consumer;

    public ReplayVerifier(string contentDirectory, BuildReport build, RunTickets tickets, ProgressStore progress, ServerCatalogue catalogue, LeaderboardStore boards)
    {
        worker = new ReplayWorker(contentDirectory);
        this.tickets = tickets;
        this.progress = progress;
        this.catalogue = catalogue;
        this.boards = boards;
        contentVersion = RunStarts.ContentVersion(build.Main.Crc);
        consumer = Task.Run(ConsumeAsync);
    }

    /// <summary>CPU time a replay may take: a twentieth of its length, at least two seconds (a healthy worker needs a fiftieth or less).</summary>
    public static TimeSpan CpuLimit(RunReplay replay) => TimeSpan.FromSeconds(Math.Max(2.0, replay.Seconds / 20.0));

    /// <summary>The accepted run's theme and score, or why it is refused.</summary>
    public async Task<(RunReplay? Run, Refusal? Refusal)> VerifyAsync(long accountId, byte[] bytes, CancellationToken cancellation)
    {
        RunReplay replay;
        try
        {
            replay = RunReplay.FromBytes(bytes);
        }
        catch (InvalidDataException bad)
        {
            return (null, new Refusal(ResultCode.InvalidField, "replay: " + bad.Message));
        }
        if (replay.Start.Build != RunStarts.Build) return (null, Refused("the replay is of another build of the game"));
        if (replay.Start.ContentVersion != contentVersion) return (null, Refused("the replay is of other content than this server's"));
        if (await tickets.CheckAsync(replay.Start.Ticket, accountId, replay.Seconds, cancellation) is { } badTicket) return (null, Refused(badTicket));
        if (await WhyNotOwnedAsync(accountId, replay.Start, cancellation) is { } unowned) return (null, Refused(unowned));

        var job = new Job(replay.ToBytes(), CpuLimit(replay));
        if (!queue.Writer.TryWrite(job)) return (null, new Refusal(ResultCode.Unavailable, "replays are being checked; try again shortly"));
        (int Score, int ResultStep, ulong Digest) played;
        try
        {
            played = await job.Done.Task.WaitAsync(cancellation);
        }
        catch (ReplayTooCostlyException costly)
        {
            return (null, Refused(costly.Message));
        }
        catch (ReplayWorkerUnavailableException down)
        {
            return (null, new Refusal(ResultCode.Unavailable, down.Message));
        }
        catch (InvalidDataException bad)
        {
            return (null, new Refusal(ResultCode.InvalidField, "replay: " + bad.Message));
        }
        if (played.ResultStep != replay.EndStep) return (null, Refused("the replay's run does not end where the replay says"));
        if (played.Score != replay.Score) return (null, Refused($"the replay reaches {played.Score}, not {replay.Score}"));
        if (played.Digest != replay.Digest) return (null, Refused("the replay's character does not move as its inputs make it move"));
        if (!await boards.RecordAsync(replay.Start.Ticket, accountId, replay.Start.Theme, replay.Score, cancellation)) return (null, Refused("this run was counted before"));
        return (replay, null);
    }

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await consumer;
        worker.Dispose();
    }

    private static Refusal Refused(string why) => new(ResultCode.ReplayRefused, why);

    private async Task<string?> WhyNotOwnedAsync(long accountId, RunStart start, CancellationToken cancellation)
    {
        var theme = catalogue.Source.FindTheme(start.Theme);
        var concept = catalogue.Source.FindConcept(start.Concept);
        if (theme is null || concept is null || concept.ThemeName != theme.Name) return "no such theme and concept";
        var designs = Enum.IsDefined((RopeCustomType)start.RopeType) ? catalogue.Source.DesignsOf((RopeCustomType)start.RopeType) : [];
        if (start.RopeIndex >= designs.Count) return "no such rope design";
        var state = await progress.ReadAsync(accountId, cancellation);
        if (!(state.Themes.GetValueOrDefault(theme.Index)?.IsOpen ?? false)) return $"the theme {theme.Name} is not unlocked";
        if (!(state.Concepts.GetValueOrDefault(concept.Index)?.IsOpen ?? false)) return $"the concept {concept.Concept} is not unlocked";
        if (!state.Ropes.Contains(designs[start.RopeIndex].Index)) return "the rope design is not owned";
        return null;
    }

    private async Task ConsumeAsync()
    {
        await foreach (var job in queue.Reader.ReadAllAsync())
        {
            try
            {
                var played = await worker.PlayAsync(job.Replay, job.CpuLimit, CancellationToken.None);
                job.Done.TrySetResult(played);
            }
            catch (Exception failure)
            {
                job.Done.TrySetException(failure);
            }
        }
    }

    private sealed record Job(byte[] Replay, TimeSpan CpuLimit)
    {
        public TaskCompletionSource<(int Score, int ResultStep, ulong Digest)> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
