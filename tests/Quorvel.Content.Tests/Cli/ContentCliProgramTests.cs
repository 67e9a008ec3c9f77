/*
 * Runs the command line in-process and judges it by its exit code and by the files in a temporary
 * folder. The icon test reads the PNG and ICNS headers byte by byte. The program test assembles a
 * published folder step by step, content first and then the builder, and finally spoils the
 * report, checking the exit code after each step.
 */
using System.Buffers.Binary;
using Quorvel.Content.Bundles;
using Quorvel.Content.Cli;
using Quorvel.Content.Tests.Support;

namespace Quorvel.Content.Tests.Cli;

/// <summary>What the publish script asks of the builder: the program's icons, and whether a published program's content is current.</summary>
[Collection(BuiltContentCollection.Name)]
public class ContentCliProgramTests(BuiltContent content)
{
    [Fact]
    public void WritesTheIconAtEachDesktopSizeAndForTheMac()
    {
        var icons = TempFolder.Create();
        try
        {
            Assert.Equal(ContentCli.Success, ContentCli.Run(["--icons", icons], TextWriter.Null, TextWriter.Null));
            foreach (var size in new[] { 48, 128, 256 })
            {
                var png = File.ReadAllBytes(Path.Combine(icons, $"quorvel-{size}.png"));
                // A PNG opens with an 8-byte signature and the 8-byte head of its IHDR chunk, so
                // the width is at byte 16 and the height at 20, both big-endian.
                Assert.Equal((size, size), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
            }
            // The Mac's icon file: its length in the header, then each PNG under its type and length.
            var icns = File.ReadAllBytes(Path.Combine(icons, "quorvel.icns"));
            Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
            Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
            var types = new List<string>();
            // Entries start after the 8-byte file header. Each length includes the entry's own
            // 8-byte head, so adding it lands on the next entry: one of 108 bytes at 8 leads to
            // 116.
            for (var at = 8; at < icns.Length; at += BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4)))
            {
                types.Add(System.Text.Encoding.ASCII.GetString(icns, at, 4));
                // The picture follows the entry's 8-byte head, and 0x89 is the first byte of a
                // PNG.
                Assert.Equal(0x89, icns[at + 8]);
            }
            // These are the types for 128 and 256 pixels; the 48-pixel icon has no entry.
            Assert.Equal(["ic07", "ic08"], types);
        }
        finally
        {
            TempFolder.Delete(icons);
        }
    }

    [Fact]
    public void A_program_ships_current_content_only_with_a_builder_that_hashes_like_the_one_that_built_it()
    {
        var program = TempFolder.Create();
        try
        {
            var shipped = Path.Combine(program, ContentCli.ShippedContentFolder);
            foreach (var file in Directory.GetFiles(content.Root, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(shipped, Path.GetRelativePath(content.Root, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
            // Current content alone is not enough: without a builder in the program folder the
            // check fails.
            Assert.Equal(ContentCli.BadCatalogue, Check(program));

            var builder = typeof(ContentCli).Assembly.Location;
            // The copied builder is the very assembly under test, so its hash agrees with the one
            // that built the fixture's content.
            File.Copy(builder, Path.Combine(program, Path.GetFileName(builder)));
            Assert.Equal(ContentCli.Success, Check(program));

            var report = Path.Combine(shipped, BuildReport.FileName);
            // Puts one extra digit before the fingerprint, so the report still parses but no
            // longer matches.
            File.WriteAllText(report, File.ReadAllText(report).Replace("\"fingerprint\": \"", "\"fingerprint\": \"0", StringComparison.Ordinal));
            Assert.Equal(ContentCli.BadCatalogue, Check(program));
        }
        finally
        {
            TempFolder.Delete(program);
        }
    }

    private static int Check(string program) => ContentCli.Run(["--check-program", program], TextWriter.Null, TextWriter.Null);
}
