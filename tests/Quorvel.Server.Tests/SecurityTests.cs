/*
 * Drives running servers through logins, provider sign-ins and account links, then searches the
 * store and the log for the credentials used. EveryCredentialFlowAsync makes the traffic and
 * returns what to look for, so a credential it does not add to its list goes unchecked. The other
 * tests cover the form and uniqueness of player keys, and the sign-in key files: their
 * permissions, reloading, and creation by several threads at once. Each test works on its own
 * server or temporary folders.
 */
using System.Text.RegularExpressions;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;
using Quorvel.Server.Security;
using Quorvel.Server.StandIn;
using Quorvel.Server.Tests.Support;

namespace Quorvel.Server.Tests;

/// <summary>Keys, device identifiers, ID tokens and passwords are credentials: never stored in clear, never logged.</summary>
public partial class SecurityTests
{
    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task No_credential_reaches_the_store_or_the_log(Backend backend)
    {
        await using var server = await ServerUnderTest.StartAsync(backend);
        var (credentials, keys) = await EveryCredentialFlowAsync(server);

        var store = await server.SnapshotAsync();
        var log = string.Join("\n", server.Logs.Lines);

        // Case is ignored so that a hex key written in capitals would still be found.
        Assert.All(credentials, secret => Assert.DoesNotContain(secret, store, StringComparison.OrdinalIgnoreCase));
        Assert.All(credentials, secret => Assert.DoesNotContain(secret, log, StringComparison.OrdinalIgnoreCase));
        var hashes = await server.QueryAsync<string>("SELECT key_hash FROM sessions");
        // The first argument is the superset: other sessions may exist, but the hash of each
        // issued key must be among them. This also proves the keys reached the store, so the
        // search above did not pass for want of sessions.
        Assert.Subset(hashes.ToHashSet(), keys.Select(PlayerKeys.Hash).ToHashSet());
        // The route is logged with its placeholders, not the key from the path. Finding it shows
        // that the log did record these requests.
        Assert.Contains(server.Logs.Lines, l => l.Contains("GET info/user_info/{device_type}/{user_key} 200", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Keys_are_256_random_bits_and_every_login_gets_its_own()
    {
        await using var server = await ServerUnderTest.StartAsync(Backend.Sqlite);
        var keys = new HashSet<string>();

        for (var i = 0; i < 40; i++)
        {
            // Even rounds repeat one device and odd ones bring a new one: 0, 2, 4 give
            // "same-device", 1 and 3 give "device-1" and "device-3". A key reused for the repeated
            // device would leave fewer than 40 in the set.
            keys.Add(await server.NewClient().LoginGuestAsync(i % 2 == 0 ? "same-device" : $"device-{i}"));
        }

        Assert.Equal(40, keys.Count);
        Assert.All(keys, k => Assert.Matches(KeyForm(), k));
    }

    [Fact]
    public async Task The_sign_in_keys_are_kept_for_the_owner_only_and_survive_a_restart()
    {
        await using var server = await ServerUnderTest.StartAsync(Backend.Sqlite);

        foreach (var file in new[] { StandInKeys.SigningFile, StandInKeys.EncryptionFile })
        {
            var path = Path.Combine(server.DataDirectory, file);
            Assert.True(File.Exists(path));
            if (!OperatingSystem.IsWindows())
            {
                // Equality, not a flag test: any extra bit for group or others fails. Windows has
                // no such modes, and the call throws there.
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            }
        }
        // Two loads of one folder play the part of a restart; keys made anew on each load would
        // have different ids.
        Assert.Equal(StandInKeys.Load(server.DataDirectory).Signing.KeyId, StandInKeys.Load(server.DataDirectory).Signing.KeyId);
    }

    [Fact]
    public void Servers_starting_together_on_an_empty_key_folder_all_end_with_one_key_set()
    {
        const int Servers = 4;
        for (var round = 0; round < 10; round++)
        {
            // Each round needs a fresh, empty folder, because only the first creation of the files
            // can race.
            var folder = Directory.CreateTempSubdirectory("quorvel-keys-race-").FullName;
            try
            {
                var loaded = new StandInKeys?[Servers];
                var failures = new Exception?[Servers];
                using var start = new Barrier(Servers);
                var threads = Enumerable.Range(0, Servers).Select(s => new Thread(() =>
                {
                    // The barrier holds each thread until all four have arrived, so that the loads
                    // overlap as far as possible.
                    start.SignalAndWait();
                    try
                    {
                        loaded[s] = StandInKeys.Load(folder);
                    }
                    catch (Exception failure)
                    {
                        // An exception leaving a thread would end the whole test process, so it is
                        // kept for the assertion after the joins. Each thread writes only its own
                        // slot, which needs no lock.
                        failures[s] = failure;
                    }
                })).ToList();
                threads.ForEach(thread => thread.Start());
                threads.ForEach(thread => thread.Join());

                // Failures come first, since a failed load leaves a null in the array that is
                // dereferenced below.
                Assert.All(failures, failure => Assert.Null(failure));
                // This load sees what finally stayed on disk; a thread holding keys that another
                // then overwrote would differ from it.
                var later = StandInKeys.Load(folder);
                Assert.All(loaded, keys => Assert.Equal(
                    (later.Signing.KeyId, later.Encryption.KeyId), (keys!.Signing.KeyId, keys.Encryption.KeyId)));
                Assert.NotEqual(later.Signing.KeyId, later.Encryption.KeyId);
                // Exactly two files may remain, so a leftover temporary file fails too. Sorting is
                // needed because the directory listing has no promised order.
                Assert.Equal([StandInKeys.EncryptionFile, StandInKeys.SigningFile], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>Logins, identities, links and a switch, plus refused keys; returns every credential seen and the keys issued.</summary>
    private static async Task<(List<string> Credentials, List<string> Keys)> EveryCredentialFlowAsync(ServerUnderTest server)
    {
        var credentials = new List<string>();
        var keys = new List<string>();
        var phone = server.NewClient();
        var tablet = server.NewClient();
        const string PhoneDevice = "phone-4f1c9e7a2b";
        const string TabletDevice = "tablet-8d3e6b1f0c";
        keys.Add(await phone.LoginGuestAsync(PhoneDevice));
        keys.Add(await tablet.LoginGuestAsync(TabletDevice));
        await phone.UserInfoAsync();

        var google = await phone.SignInAsync("G", "heidi");
        keys.Add(await phone.LoginWithIdentityAsync(google));
        var facebook = await phone.SignInAsync("F", "ivan");
        await phone.PostAsync<SocialJson>(NetPath.Protocol.Post.SocialConnect, new SocialSendData("F", facebook), new SocialParam("A"));
        var tabletFacebook = await tablet.SignInAsync("F", "ivan");
        // "ivan" is already linked to the phone's account, so linking him here too gets an answer
        // carrying a user key, which counts as issued.
        var offer = (await tablet.PostAsync<SocialJson>(NetPath.Protocol.Post.SocialConnect, new SocialSendData("F", tabletFacebook), new SocialParam("A"))).Ok.data;
        keys.Add(offer.user_key);
        await tablet.UserInfoAsync(offer.user_key);

        var refused = new string('7', 64);
        await phone.RawAsync<ErrorJson>(HttpMethod.Get, NetPath.Protocol.Get.RopeList, null, [refused]);
        // The path names the tablet's key while the header carries the phone's, so a key that is
        // refused in the path is covered as well.
        await phone.RawAsync<ErrorJson>(HttpMethod.Get, $"info/user_info/A/{tablet.Key}", null, [phone.Key]);
        credentials.AddRange(keys);
        // The made-up key goes only in this list: it has no session, and would break the check
        // that each issued key's hash is stored.
        credentials.AddRange([PhoneDevice, TabletDevice, google, facebook, tabletFacebook, refused]);
        credentials.AddRange(new[] { "heidi", "ivan" }.Select(StandInSignIn.PasswordOf));
        return (credentials, keys);
    }

    /// <summary>
    /// 64 hex digits of four bits each make the 256 bits.
    /// </summary>
    [GeneratedRegex("^[0-9a-f]{64}$")]
    private static partial Regex KeyForm();
}
