namespace Quorvel.Server.Hosting;

/// <summary>
/// The base address clients reach the server at, ending in "/": the configured public address, or
/// the address Kestrel bound (known only once it listens, when the port is chosen by the system).
/// </summary>
internal sealed class ServerAddress
{
    private Uri? value;
    private Uri? bound;

    public Uri Value => value ?? throw new InvalidOperationException("the server is not listening yet");

    /// <summary>Where the server itself listens, for the requests it makes to itself.</summary>
    public Uri Bound => bound ?? throw new InvalidOperationException("the server is not listening yet");

    public void Set(Uri address, Uri listening) => (value, bound) = (address, listening);
}
