namespace Quorvel.Tests.Shared;

/// <summary>What <see cref="TcpProxy"/> does to one HTTP request.</summary>
public enum HttpFault
{
    /// <summary>Passed on, and its answer back.</summary>
    None,

    /// <summary>The connection is reset before the request goes anywhere: to the client, a refused connection.</summary>
    ResetBeforeServer,

    /// <summary>The server answers, and the connection is reset before the client gets the answer.</summary>
    ResetAfterAnswer,

    /// <summary>The server answers, and the answer is held past the client's time limit.</summary>
    DelayPastLimit,

    /// <summary>The proxy answers 502 itself; the server never sees the request.</summary>
    BadGateway,
}
