/*
 * Starts servers against built content and checks what they announce, what they serve and when
 * they build. The build report in the content folder is the reference: its versions and CRCs are
 * compared with the login-protected answers and with the downloaded bytes. The later tests clear
 * ContentDirectory so that the server picks between shipped content and its data folder, and they
 * tell a build from a reuse by the log line and the file's write time. The last one gives a folder
 * without a report and expects the start to fail.
 */
using System.IO.Hashing;
using System.Net;
using Quorvel.Content.Bundles;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;
using Quorvel.Server.Hosting;
using Quorvel.Server.Tests.Support;

namespace Quorvel.Server.Tests;

/// <summary>The content server: the real bundles of the real builder, and the versions and CRCs the game checks them by.</summary>
public class ContentTests
{
    [Fact]
    public async Task The_app_version_and_the_themes_carry_the_versions_and_crcs_of_the_build()
    {
        await using var server = await ServerUnderTest.StartAsync(Backend.Sqlite);
        // Read from the folder this server uses, so the expected values belong to the same build
        // as the answers.
        var report = BuildReport.Load(server.Server.ContentDirectory)!;
        var client = server.NewClient();
        await client.LoginGuestAsync("content");

        var app = (await client.GetAsync<AppInfo>(NetPath.Protocol.Get.AppInfo, new AppInfoParam("A"))).Ok.data;
        var themes = (await client.InfoAsync()).game_data;

        // The CRC is widened to long so that both tuples have the same type and can be compared.
        Assert.Equal((report.Main.Version, (long)report.Main.Crc), (app.Quovel_ver, app.Quovel));
        // Expected throws with the bundle's name if the report has no such bundle, so a missing
        // one fails the test by name.
        Assert.Equal(Expected("concept_icon"), (app.ConceptIcon_ver, app.ConceptIcon));
        Assert.Equal(Expected("datasheet"), (app.DataSheet_ver, app.DataSheet));
        Assert.Equal(Expected("rope_model"), (app.RopeModel_ver, app.RopeModel));
        Assert.Equal(Expected("rope_texture"), (app.RopeTexture_ver, app.RopeTexture));
        // A theme's bundle is found under its name in lower case, so renaming a theme also changes
        // the bundle looked up here.
        Assert.All(themes, t => Assert.Equal(Expected(t.theme_name.ToLowerInvariant()), (t.theme_crc_version, t.theme_crc)));
        // Equality alone would also hold if report and answer were both zero.
        Assert.All(themes, t => Assert.NotEqual(0, t.theme_crc));

        (int, long) Expected(string name) => report.Find(name) is { } b ? (b.Version, b.Crc) : throw new InvalidOperationException(name);
    }

    [Fact]
    public async Task Every_bundle_is_served_at_its_version_folder_with_the_bytes_of_its_crc()
    {
        await using var server = await ServerUnderTest.StartAsync(Backend.Sqlite);
        var report = BuildReport.Load(server.Server.ContentDirectory)!;
        using var http = new HttpClient();

        // The main bundle is held apart from the list, so it is added here to be downloaded as
        // well.
        foreach (var bundle in report.Bundles.Prepend(report.Main))
        {
            // A plain HttpClient without a login fetches the files, so bundles must be reachable
            // without a session key.
            var bytes = await http.GetByteArrayAsync(ServerPath.ContentFile(server.BaseAddress.ToString(), bundle.Version, bundle.Name));
            Assert.Equal(bundle.Crc, Crc32.HashToUInt32(bytes));
        }
        // The version folder is a real one and only the name is unknown; the refusal must still be
        // a JSON answer carrying the code.
        using var missing = await http.GetAsync(ServerPath.ContentFile(server.BaseAddress.ToString(), report.Main.Version, "no_such_bundle"));
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
        Assert.Contains("\"code\":404", await missing.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Shipped_content_built_from_this_catalogue_is_served_as_it_is()
    {
        var shipped = await SharedContent.DirectoryAsync();
        var data = Directory.CreateTempSubdirectory("quorvel-shipped-content-").FullName;
        // With ContentDirectory null the server makes the choice itself. The inner block stops it
        // before the data folder is examined and deleted.
        await using (var server = await ServerUnderTest.StartAsync(Backend.Sqlite, o => o with { ContentDirectory = null, ShippedContentDirectory = shipped }, data))
        {
            Assert.Equal(shipped, server.Server.ContentDirectory);
            Assert.DoesNotContain(server.Logs.Lines, l => l.Contains("Building the content", StringComparison.Ordinal));
        }
        // Using shipped content must not leave a second copy in the data folder.
        Assert.False(Directory.Exists(Path.Combine(data, "content")));
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public async Task Without_current_content_the_content_is_built_into_the_data_folder_once()
    {
        var data = Directory.CreateTempSubdirectory("quorvel-content-build-").FullName;
        var report = Path.Combine(data, "content", BuildReport.FileName);
        // Shipped content from another catalogue or builder is passed over.
        var stale = Directory.CreateTempSubdirectory("quorvel-stale-shipped-").FullName;
        // Puts a 0 in front of the fingerprint, so "ab" would become "0ab" and no longer match.
        // The search text includes the JSON spacing; if the report were written differently,
        // nothing would be replaced and the content would still look current. Only the report is
        // written here, no bundles.
        File.WriteAllText(Path.Combine(stale, BuildReport.FileName),
            File.ReadAllText(Path.Combine(await SharedContent.DirectoryAsync(), BuildReport.FileName)).Replace("\"fingerprint\": \"", "\"fingerprint\": \"0", StringComparison.Ordinal));

        DateTime builtAt;
        await using (var first = await ServerUnderTest.StartAsync(Backend.Sqlite, o => o with { ContentDirectory = null, ShippedContentDirectory = stale }, data))
        {
            Assert.Equal(Path.Combine(data, "content"), first.Server.ContentDirectory);
            Assert.Contains(first.Logs.Lines, l => l.Contains("Building the content", StringComparison.Ordinal));
            // Remembered so that the next start can be shown to leave the report untouched.
            builtAt = File.GetLastWriteTimeUtc(report);
            var main = BuildReport.Load(first.Server.ContentDirectory)!.Main;
            using var http = new HttpClient();
            Assert.Equal(main.Crc, Crc32.HashToUInt32(await http.GetByteArrayAsync(ServerPath.ContentFile(first.BaseAddress.ToString(), main.Version, main.Name))));
        }
        // Same data folder, now holding current content from the first start, so no build is
        // expected.
        await using (var second = await ServerUnderTest.StartAsync(Backend.Sqlite, o => o with { ContentDirectory = null }, data))
        {
            Assert.DoesNotContain(second.Logs.Lines, l => l.Contains("Building the content", StringComparison.Ordinal));
            Assert.Equal(builtAt, File.GetLastWriteTimeUtc(report));
        }

        // Content from another catalogue or builder is built again.
        File.WriteAllText(report, File.ReadAllText(report).Replace("\"fingerprint\": \"", "\"fingerprint\": \"0", StringComparison.Ordinal));
        // The altered report in the data folder must trigger a build, after which the content has
        // to match the catalogue again.
        await using (var third = await ServerUnderTest.StartAsync(Backend.Sqlite, o => o with { ContentDirectory = null }, data))
        {
            Assert.Contains(third.Logs.Lines, l => l.Contains("Building the content", StringComparison.Ordinal));
            Assert.True(BundleBuilder.IsUpToDate(Content.Catalogue.GameCatalogue.Load(), third.Server.ContentDirectory));
        }
        // Deleted only after all three servers are disposed, since they worked in this folder.
        Directory.Delete(data, recursive: true);
        Directory.Delete(stale, recursive: true);
    }

    [Fact]
    public async Task A_content_folder_without_a_build_report_stops_the_start_with_a_clear_message()
    {
        var empty = Directory.CreateTempSubdirectory("quorvel-no-content-").FullName;
        var data = Directory.CreateTempSubdirectory("quorvel-no-content-data-").FullName;

        // A folder named explicitly is not filled by a build: without a report in it, the start
        // fails.
        var failure = await Assert.ThrowsAsync<ServerStartFailure>(() =>
            GameServer.StartAsync(new GameServerOptions { DataDirectory = data, ContentDirectory = empty, ConfigureLogging = _ => { } }));

        Assert.Equal(ServerStartFailure.Content, failure.ExitCode);
        Assert.Contains(BuildReport.FileName, failure.Message);
        Assert.Contains(empty, failure.Message);
        // Not recursive, so this throws if the failed start left anything in the folder.
        Directory.Delete(empty);
        Directory.Delete(data, recursive: true);
    }
}
