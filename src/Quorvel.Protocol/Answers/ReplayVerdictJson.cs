namespace Quorvel.Protocol.Answers;

/// <summary>A replay the server played and accepted: the score it reproduced.</summary>
public sealed record ReplayVerdictJson : EnvelopeJson
{
    public ReplayVerdictData data { get; set; } = new();
}

public sealed record ReplayVerdictData
{
    public int score { get; set; }
    public string theme { get; set; } = "";
}
