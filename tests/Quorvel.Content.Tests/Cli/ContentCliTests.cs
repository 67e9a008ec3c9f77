/*
 * Drives ContentCli.Run as a user would, with arguments in and an exit code and two text streams
 * out, and checks what it leaves in the output folder. The cases are a first build, a repeated
 * run, a faulty catalogue and a wrong command line. The helper Run captures both streams in place
 * of the console.
 */
using Quorvel.Content.Bundles;
using Quorvel.Content.Cli;
using Quorvel.Content.Tests.Support;

namespace Quorvel.Content.Tests.Cli;

public class ContentCliTests
{
    [Fact]
    public void Builds_into_the_output_folder_showing_progress_then_leaves_it_alone()
    {
        var output = TempFolder.Create();
        try
        {
            // A bundle of an earlier build, in a version folder this build does not use.
            var earlier = Path.Combine(output, "A", "v9", "meadow");
            Directory.CreateDirectory(Path.GetDirectoryName(earlier)!);
            File.WriteAllText(earlier, "old");

            var (code, stdout, stderr) = Run("--out", output);
            Assert.Equal(ContentCli.Success, code);
            // The build must clear away bundles in version folders it does not use, or old
            // versions would pile up in the output.
            Assert.False(File.Exists(earlier));
            Assert.Empty(stderr);
            Assert.Contains("A/v1/concept_icon", stdout, StringComparison.Ordinal);
            Assert.Contains("A/v1/Quorvel", stdout, StringComparison.Ordinal);
            // The count follows from the built-in catalogue, so adding a theme there changes this
            // text.
            Assert.Contains("built 11 bundles", stdout, StringComparison.Ordinal);
            Assert.NotNull(BuildReport.Load(output));
            var meadow = Path.Combine(output, "A", "v1", "meadow");
            Assert.True(File.Exists(meadow));
            // Taken between the two runs; the same time after the second run proves that the
            // bundle was not rewritten, whatever the message says.
            var written = File.GetLastWriteTimeUtc(meadow);

            (code, stdout, _) = Run("--out", output);
            Assert.Equal(ContentCli.Success, code);
            Assert.Contains("is up to date", stdout, StringComparison.Ordinal);
            Assert.Equal(written, File.GetLastWriteTimeUtc(meadow));
        }
        finally
        {
            TempFolder.Delete(output);
        }
    }

    [Fact]
    public void A_bad_catalogue_folder_fails_with_its_faults_and_builds_nothing()
    {
        // Texture design number 3 becomes 8: a gap in the texture numbers.
        var catalogue = CatalogueCopies.WriteCsvFolder((file, text) => file == "RopeDesigns.csv" ? text.Replace("15,3,Texture_Zigzag", "15,8,Texture_Zigzag", StringComparison.Ordinal) : text);
        // The output folder exists and is empty before the run, so anything found in it afterwards
        // was written by the run.
        var output = TempFolder.Create();
        try
        {
            var (code, stdout, stderr) = Run("--out", output, "--catalogue", catalogue);
            Assert.Equal(ContentCli.BadCatalogue, code);
            Assert.Contains("The catalogue is not valid", stderr, StringComparison.Ordinal);
            // There are seven texture designs, so 1 to 7 are required. Renumbering 3 as 8 leaves 3
            // missing, and the message lists the numbers sorted, with 8 last.
            Assert.Contains("the Texture rope designs must be numbered 1 to 7 without gaps or repeats; they are 1, 2, 4, 5, 6, 7, 8", stderr, StringComparison.Ordinal);
            // Validation has to come before the first write, so that a bad catalogue cannot leave
            // a partial build behind.
            Assert.Empty(Directory.GetFileSystemEntries(output));
        }
        finally
        {
            TempFolder.Delete(catalogue);
            TempFolder.Delete(output);
        }
    }

    /// <summary>
    /// The three cases are no arguments at all, an option without its value, and an option the
    /// program does not know.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("--out")]
    [InlineData("--colour", "red")]
    public void A_wrong_command_line_shows_the_usage(params string[] args)
    {
        var (code, _, stderr) = Run(args);
        Assert.Equal(ContentCli.BadUsage, code);
        Assert.Contains("usage: Quorvel.Content [--out DIR", stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each call makes its own writers, so the output of a second run does not contain that of the
    /// first.
    /// </summary>
    private static (int Code, string Stdout, string Stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = ContentCli.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
