using System.Net;

namespace Quorvel.Server.Tests.Support;

/// <summary>What came back: the status, the raw text and, for a success, the decoded answer record.</summary>
public sealed record WireAnswer<T>(HttpStatusCode Status, string Text, T? Answer)
    where T : class
{
    public T Ok => Status == HttpStatusCode.OK && Answer is not null
        ? Answer
        : throw new Xunit.Sdk.XunitException($"expected 200 with a {typeof(T).Name}, got {(int)Status}: {Text}");
}
