/*
 * Runs BundleRequest against a local HTTP server and checks when a bundle is loaded, kept in the
 * cache or refused. Built supplies the name, hash and CRC from the build report, AddressOf turns
 * that entry into an address, and Finish blocks until the request is done. The server is shared by
 * the whole class, while the cache made by NewCache lies in a temporary folder that Dispose
 * deletes.
 */
using Quorvel.Content.Bundles;
using Quorvel.Game.Bundles;
using Quorvel.Game.Tests.Startup;

namespace Quorvel.Game.Tests.Content;

public class BundleRequestTests(StartupServer server) : IClassFixture<StartupServer>, IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so the random name gives every case its
    /// own folder and no cached copy leaks into another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorvel-bundle-requests", Guid.NewGuid().ToString("N"));

    private static BuiltBundle Built(string name) => BuildReport.Load(BuiltContent.Directory)!.Find(name)!;

    private string AddressOf(BuiltBundle bundle) => server.Root + bundle.RelativePath;

    /// <summary>
    /// Blocks the test thread while it polls, so a request has to complete without help from this
    /// thread. After 20 seconds the test fails instead of hanging.
    /// </summary>
    private static BundleRequest Finish(BundleRequest request)
    {
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(20)), "the request did not finish");
        return request;
    }

    private BundleCache NewCache() => BundleCache.Register(Path.Combine(folder, BundleCache.FolderName), out _)!;

    [Theory]
    [InlineData("datasheet", "none", true)]
    [InlineData("datasheet", "its own", true)]
    [InlineData("datasheet", "another", false)]
    [InlineData("meadow", "its own", true)]
    [InlineData("meadow", "another", false)]
    public void A_download_is_checked_against_the_expected_crc_and_zero_accepts_any(string name, string crc, bool loads)
    {
        var built = Built(name);
        // Zero switches the check off. The XOR flips bits 0 and 8, so the "another" value is sure
        // to differ from the bundle's real CRC.
        uint expected = crc switch { "none" => 0u, "its own" => built.Crc, _ => built.Crc ^ 0x0101u };

        // Without a hash and a cache the bundle can only come from the download.
        var request = Finish(new BundleRequest(AddressOf(built), name, hash: null, expected, cache: null));

        Assert.Equal(loads, request.Bundle is not null);
        if (loads) Assert.Equal(name, request.Bundle!.Name);
        else Assert.Contains("CRC mismatch", request.Error);
        Assert.False(request.FromCache);
    }

    [Fact]
    public void A_download_with_a_hash_is_kept_and_the_next_request_is_served_from_the_cache()
    {
        var built = Built("rope_model");
        var cache = NewCache();

        var first = Finish(new BundleRequest(AddressOf(built), built.Name, built.Hash, built.Crc, cache));
        Assert.NotNull(first.Bundle);
        Assert.False(first.FromCache);
        var kept = cache.PathOf(built.Name, built.Hash);
        // The kept copy is the served file byte for byte, not a repacked form.
        Assert.Equal(File.ReadAllBytes(StartupServer.BundleFile(BuiltContent.Directory, built.Name)), File.ReadAllBytes(kept));

        // An address that serves nothing shows the second request never goes out.
        var second = Finish(new BundleRequest("http://127.0.0.1:9/nothing", built.Name, built.Hash, built.Crc, cache));
        Assert.True(second.FromCache);
        Assert.NotNull(second.Bundle);
        Assert.True(second.Bundle!.Contains("0_Rope_Color"));
    }

    [Theory]
    [InlineData("content")]
    [InlineData("crc")]
    public void A_cached_copy_that_fails_its_check_is_dropped_and_downloaded_again(string fault)
    {
        var built = Built("concept_icon");
        var cache = NewCache();
        var served = File.ReadAllBytes(StartupServer.BundleFile(BuiltContent.Directory, built.Name));
        var bad = (byte[])served.Clone();
        // Inverting one byte in the middle changes the content but leaves the length as it was, so
        // a length check alone would not notice.
        bad[bad.Length / 2] ^= 0xFF;
        // A copy whose bytes were damaged, or one that is sound but not what the server now says it should be.
        cache.Store(built.Name, built.Hash, fault == "content" ? bad : served);
        uint expected = fault == "content" ? built.Crc : built.Crc ^ 1u;

        var request = Finish(new BundleRequest(AddressOf(built), built.Name, built.Hash, expected, cache));

        Assert.False(request.FromCache);
        // The note tells a dropped copy from a plain cache miss, which would also end in a
        // download.
        Assert.Contains(request.Notes, static n => n.Contains("failed its check", StringComparison.Ordinal));
        if (fault == "content")
        {
            Assert.NotNull(request.Bundle);
            // The fresh download has replaced the damaged copy under the same hash.
            Assert.Equal(served, File.ReadAllBytes(cache.PathOf(built.Name, built.Hash)));
        }
        else
        {
            // The server's file has the same bytes, so it fails the same check: nothing is loaded or kept.
            Assert.Null(request.Bundle);
            Assert.Contains("CRC mismatch", request.Error);
            Assert.False(File.Exists(cache.PathOf(built.Name, built.Hash)));
        }
    }

    /// <summary>
    /// The first name is well formed and gets as far as the server's 404. The others are refused
    /// for their form: two contain a slash and one is empty.
    /// </summary>
    [Theory]
    [InlineData("Quorvel_missing", "HTTP 404")]
    [InlineData("../datasheet", "not a bundle name")]
    [InlineData("a/b", "not a bundle name")]
    [InlineData("", "not a bundle name")]
    public void A_request_for_a_missing_or_unsafe_name_fails_without_loading_anything(string name, string error)
    {
        var cache = NewCache();

        var request = Finish(new BundleRequest(server.Root + "A/v1/" + name, name, hash: null, 0, cache));

        Assert.Null(request.Bundle);
        Assert.Contains(error, request.Error);
        // Directories are listed too, so even an empty subfolder made for the refused name would
        // fail this.
        Assert.Empty(Directory.EnumerateFileSystemEntries(cache.Folder));
    }

    [Fact]
    public void The_cache_keeps_one_copy_per_bundle_and_refuses_names_that_leave_its_folder()
    {
        var cache = NewCache();
        // Both hashes have the valid length of 32, so only the second Store explains why the first
        // copy is gone.
        cache.Store("meadow", new string('a', 32), [1, 2, 3]);
        cache.Store("meadow", new string('b', 32), [4, 5]);

        Assert.Null(cache.Read("meadow", new string('a', 32)));
        Assert.Equal([4, 5], cache.Read("meadow", new string('b', 32)));
        Assert.Single(Directory.EnumerateFiles(Path.Combine(cache.Folder, "meadow")));

        Assert.True(BundleCache.IsBundleName("snowworld"));
        Assert.True(BundleCache.IsBundleName("rope_texture"));
        Assert.False(BundleCache.IsBundleName(".."));
        Assert.False(BundleCache.IsBundleName("x/../../y"));
        // "../" plus 29 letters is again 32 characters, so it has to be refused for its characters
        // and not for its length.
        Assert.False(BundleCache.IsContentHash("../" + new string('a', 29)));
    }

    public void Dispose()
    {
        // A test that made no cache has no folder to delete. The resulting
        // DirectoryNotFoundException is an IOException, so it is ignored as well.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
