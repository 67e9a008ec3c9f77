namespace Quorvel.Server.Tests.Support;

/// <summary>The store a test server runs on.</summary>
public enum Backend
{
    Sqlite,
    Postgres,
}
