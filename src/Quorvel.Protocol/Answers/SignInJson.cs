namespace Quorvel.Protocol.Answers;

/// <summary>The answer to a sign-in's start.</summary>
public sealed record SignInJson : EnvelopeJson
{
    public SignInData data { get; set; } = new();
}
