namespace Quorvel.Protocol.Answers;

/// <summary>The address of a page to open in the in-app web view.</summary>
public sealed record UrlData
{
    public string url { get; set; } = "";
}
