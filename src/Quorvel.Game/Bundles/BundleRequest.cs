using System.Globalization;
using System.IO.Hashing;
using System.Text;
using Quorvel.Engine.Assets;

namespace Quorvel.Game.Bundles;

/// <summary>
/// One bundle brought into memory in the background, for the frame loop to poll. With a content
/// hash and a cache it is served from the cache when the cache holds a sound copy of that name
/// and hash; a copy that fails its check is dropped and fetched anew. Otherwise the file is
/// downloaded, its CRC-32 compared with the expected CRC (0: not checked; a mismatch fails the
/// request), opened, and kept in the cache under its hash. Requests made together read the cache
/// side by side; a request made after another downloads only once that one is done, so the
/// content server sees one file after another, in order.
/// </summary>
internal sealed class BundleRequest
{
    /// <summary>How long a download may take before it counts as failed.</summary>
    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(60);

    // One client for the process, so connections are pooled; each download carries its own limit.
    private static readonly HttpClient Http = new() { Timeout = Timeout.InfiniteTimeSpan };

    private readonly Task run;
    private readonly List<string> notes = [];

    public BundleRequest(string address, string bundleName, string? hash, uint crc, BundleCache? cache, BundleRequest? after = null)
    {
        Address = address;
        run = Task.Run(() => Run(bundleName, hash, crc, cache, after?.run));
    }

    public string Address { get; }

    public bool IsDone => run.IsCompleted;

    /// <summary>The loaded bundle; null when the request failed.</summary>
    public AssetBundle? Bundle { get; private set; }

    /// <summary>Why the request failed (no connection, an HTTP error status, a CRC mismatch, an unreadable file).</summary>
    public string? Error { get; private set; }

    /// <summary>The content server's answer text when it answered with an error status.</summary>
    public string AnswerText { get; private set; } = "";

    /// <summary>Served from the cache, without a transfer.</summary>
    public bool FromCache { get; private set; }

    /// <summary>What happened on the way that is worth a line in the log (a cached copy replaced, a copy not kept).</summary>
    public IReadOnlyList<string> Notes => notes;

    /// <summary>The CRC-32 of a bundle file, as the builder computes it.</summary>
    public static uint Crc(ReadOnlySpan<byte> bytes) => Crc32.HashToUInt32(bytes);

    /// <summary>The content hash of a bundle file: its XxHash128 in 32 lower-case hexadecimal digits.</summary>
    public static string ContentHash(ReadOnlySpan<byte> bytes) => XxHash128.HashToUInt128(bytes).ToString("x32", CultureInfo.InvariantCulture);

    private async Task Run(string bundleName, string? hash, uint crc, BundleCache? cache, Task? downloadAfter)
    {
        if (!BundleCache.IsBundleName(bundleName))
        {
            Error = $"\"{bundleName}\" is not a bundle name that can be fetched";
            return;
        }
        if (hash is not null && !BundleCache.IsContentHash(hash))
        {
            notes.Add($"the manifest's hash \"{hash}\" of {bundleName} is no content hash; it is fetched without the cache");
            hash = null;
        }
        if (hash is not null && cache is not null && TryCached(bundleName, hash, crc, cache)) return;

        // Run never throws: its failures are kept in Error.
        if (downloadAfter is not null) await downloadAfter.ConfigureAwait(false);
        var bytes = await Download().ConfigureAwait(false);
        if (bytes is null) return;
        if (crc != 0 && Crc(bytes) is var actual && actual != crc)
        {
            Error = string.Create(CultureInfo.InvariantCulture, $"CRC mismatch: expected {crc}, the file has {actual}");
            return;
        }
        if (!TryOpen(bytes, out var bundle, out var unreadable))
        {
            Error = "not a readable bundle: " + unreadable;
            return;
        }
        Bundle = bundle;
        if (hash is not null && cache is not null) Keep(bundleName, hash, bytes, cache);
    }

    private bool TryCached(string bundleName, string hash, uint crc, BundleCache cache)
    {
        byte[]? bytes;
        try
        {
            bytes = cache.Read(bundleName, hash);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            notes.Add($"the cached copy of {bundleName} cannot be read ({error.Message}); downloading it");
            return false;
        }
        if (bytes is null) return false;

        string problem;
        if (ContentHash(bytes) != hash)
        {
            problem = "its content hash differs";
        }
        else if (crc != 0 && Crc(bytes) != crc)
        {
            problem = "its CRC differs";
        }
        else if (!TryOpen(bytes, out var bundle, out var unreadable))
        {
            problem = "it is unreadable: " + unreadable;
        }
        else
        {
            Bundle = bundle;
            FromCache = true;
            return true;
        }
        notes.Add($"the cached copy of {bundleName} failed its check ({problem}); downloading it again");
        try
        {
            cache.Remove(bundleName, hash);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            notes.Add($"the bad copy of {bundleName} cannot be removed: {error.Message}");
        }
        return false;
    }

    private async Task<byte[]?> Download()
    {
        using var limit = new CancellationTokenSource(TimeLimit);
        try
        {
            using var response = await Http.GetAsync(Address, HttpCompletionOption.ResponseContentRead, limit.Token).ConfigureAwait(false);
            var bytes = await response.Content.ReadAsByteArrayAsync(limit.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status < 400) return bytes;
            Error = string.Create(CultureInfo.InvariantCulture, $"HTTP {status} {response.ReasonPhrase}");
            AnswerText = Encoding.UTF8.GetString(bytes, 0, Math.Min(bytes.Length, 512));
        }
        catch (OperationCanceledException)
        {
            Error = string.Create(CultureInfo.InvariantCulture, $"no answer within the time limit of {TimeLimit.TotalSeconds:0} s");
        }
        catch (Exception error) when (error is HttpRequestException or InvalidOperationException or UriFormatException)
        {
            Error = error.Message;
        }
        return null;
    }

    // A file is kept only under its own hash, so a copy that does not match the manifest is never served later.
    private void Keep(string bundleName, string hash, byte[] bytes, BundleCache cache)
    {
        if (ContentHash(bytes) != hash)
        {
            notes.Add($"the downloaded {bundleName} does not match the manifest's hash; it is used but not kept");
            return;
        }
        try
        {
            cache.Store(bundleName, hash, bytes);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            notes.Add($"{bundleName} cannot be kept in the cache: {error.Message}");
        }
    }

    private static bool TryOpen(byte[] bytes, out AssetBundle? bundle, out string? problem)
    {
        try
        {
            bundle = AssetBundle.Open(bytes);
            problem = null;
            return true;
        }
        catch (InvalidDataException error)
        {
            bundle = null;
            problem = error.Message;
            return false;
        }
    }
}
