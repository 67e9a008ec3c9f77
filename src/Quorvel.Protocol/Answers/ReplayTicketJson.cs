namespace Quorvel.Protocol.Answers;

/// <summary>The server's ticket for a run about to start; the run's replay carries it back.</summary>
public sealed record ReplayTicketJson : EnvelopeJson
{
    public ReplayTicketData data { get; set; } = new();
}

public sealed record ReplayTicketData
{
    public string ticket { get; set; } = "";
}
