using System.Diagnostics;
using Quorvel.Content.Art.Identity;
using Quorvel.Content.Bundles;
using Quorvel.Content.Catalogue;

namespace Quorvel.Content.Cli;

/// <summary>
/// The content builder's command line: <c>--out DIR</c> builds every bundle into DIR;
/// <c>--catalogue DIR</c> builds from the CSV tables of DIR instead of the built-in catalogue.
/// Content already built in DIR from the same catalogue by the same builder is left as it is,
/// unless <c>--force</c>; a build removes the bundle files in DIR that it did not make. <c>--icons DIR</c> writes the program's icon as quorvel-{size}.png
/// and quorvel.icns into DIR. <c>--check-program DIR</c> checks that a published program in DIR ships content current
/// for the content builder beside it. Exit codes: 0 built (or current), 1 the catalogue is not
/// valid or the program's content is not current, 2 the command line is wrong.
/// </summary>
public static class ContentCli
{
    public const int Success = 0;
    public const int BadCatalogue = 1;
    public const int BadUsage = 2;

    /// <summary>The folder beside a program that holds its built content.</summary>
    public const string ShippedContentFolder = "content";

    private const string Usage = "usage: Quorvel.Content [--out DIR [--force]] [--icons DIR] [--check-program DIR] [--catalogue DIR]";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        string? outputRoot = null;
        string? catalogueDirectory = null;
        string? iconDirectory = null;
        string? programDirectory = null;
        var force = false;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--out" when i + 1 < args.Count:
                    outputRoot = args[++i];
                    break;
                case "--catalogue" when i + 1 < args.Count:
                    catalogueDirectory = args[++i];
                    break;
                case "--icons" when i + 1 < args.Count:
                    iconDirectory = args[++i];
                    break;
                case "--check-program" when i + 1 < args.Count:
                    programDirectory = args[++i];
                    break;
                case "--force":
                    force = true;
                    break;
                case "--help" or "-h":
                    output.WriteLine(Usage);
                    return Success;
                default:
                    error.WriteLine($"unknown or incomplete option '{args[i]}'");
                    error.WriteLine(Usage);
                    return BadUsage;
            }
        }
        if (outputRoot is null && iconDirectory is null && programDirectory is null)
        {
            error.WriteLine(Usage);
            return BadUsage;
        }

        var clock = Stopwatch.StartNew();
        try
        {
            var catalogue = catalogueDirectory is null ? GameCatalogue.Load() : GameCatalogue.Load(catalogueDirectory);
            output.WriteLine($"catalogue {catalogueDirectory ?? "(built in)"}: {catalogue.Themes.Count} themes, {catalogue.Concepts.Count} concepts, " +
                $"{catalogue.Levels.Count} levels, {catalogue.RopeDesigns.Count} rope designs");
            if (iconDirectory is not null)
                WriteIcons(iconDirectory, output);
            if (programDirectory is not null && !ShipsCurrentContent(catalogue, programDirectory, output, error))
                return BadCatalogue;
            if (outputRoot is null)
                return Success;
            if (!force && BundleBuilder.IsUpToDate(catalogue, outputRoot))
            {
                output.WriteLine($"content in {Path.GetFullPath(outputRoot)} is up to date ({clock.Elapsed.TotalSeconds:0.00} s)");
                return Success;
            }
            var report = BundleBuilder.Build(catalogue, outputRoot, line => output.WriteLine("  " + line));
            RemoveOtherBundles(outputRoot, report, output);
            output.WriteLine($"built {report.Bundles.Count + 1} bundles into {Path.GetFullPath(outputRoot)} in {clock.Elapsed.TotalSeconds:0.00} s");
            return Success;
        }
        catch (CatalogueException e)
        {
            error.WriteLine(e.Message);
            return BadCatalogue;
        }
    }

    // A program checks the content it ships with its own copy of the builder: built for another
    // platform, that copy must still hash like the one that built the content.
    private static bool ShipsCurrentContent(GameCatalogue catalogue, string programDirectory, TextWriter output, TextWriter error)
    {
        var builder = Path.Combine(programDirectory, Path.GetFileName(typeof(ContentCli).Assembly.Location));
        var content = Path.Combine(programDirectory, ShippedContentFolder);
        if (File.Exists(builder) && BundleBuilder.IsUpToDate(catalogue, content, BuilderCode.HashOf(builder)))
        {
            output.WriteLine($"{Path.GetFullPath(content)} is current for the program in {Path.GetFullPath(programDirectory)}");
            return true;
        }
        error.WriteLine($"the program in {Path.GetFullPath(programDirectory)} does not ship content current for its own builder (in {content})");
        return false;
    }

    // Bundles of an earlier build (another version folder) would otherwise be shipped with the new ones.
    private static void RemoveOtherBundles(string outputRoot, BuildReport report, TextWriter output)
    {
        var built = report.Bundles.Prepend(report.Main).Select(b => Path.GetFullPath(Path.Combine(outputRoot, b.RelativePath))).ToHashSet();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(outputRoot, BundleBuilder.DeviceFolder), "*", SearchOption.AllDirectories))
        {
            if (built.Contains(Path.GetFullPath(file))) continue;
            File.Delete(file);
            output.WriteLine($"  removed {Path.GetRelativePath(outputRoot, file)}, which this build did not make");
        }
    }

    private static void WriteIcons(string directory, TextWriter output)
    {
        Directory.CreateDirectory(directory);
        foreach (var size in AppIcon.Sizes)
        {
            var path = Path.Combine(directory, $"quorvel-{size}.png");
            File.WriteAllBytes(path, AppIcon.Draw(size));
            output.WriteLine($"icon {Path.GetFullPath(path)}");
        }
        var apple = Path.Combine(directory, "quorvel.icns");
        File.WriteAllBytes(apple, AppleIcon.Draw());
        output.WriteLine($"icon {Path.GetFullPath(apple)}");
    }
}
