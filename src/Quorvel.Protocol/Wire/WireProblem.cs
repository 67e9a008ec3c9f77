namespace Quorvel.Protocol.Wire;

/// <summary>The first field of a request that could not be read.</summary>
public sealed record WireProblem(string Field, string What)
{
    public override string ToString() => $"{Field} {What}";
}
