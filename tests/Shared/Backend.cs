namespace Quorvel.Tests.Shared;

/// <summary>The store a test server runs on.</summary>
public enum Backend
{
    Sqlite,
    Postgres,
}
