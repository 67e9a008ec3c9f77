/*
 * Run takes the contact sheet through its stages in order: probe the display, build and open the
 * bundles, lay the cells out on pages, open the window, then render and save. A handled failure
 * ends with a message on standard error and exit code 1. Progress goes there too, which leaves
 * standard output for the JSON report, written only once all pages are saved. The pages and files
 * lists run in parallel: Render and Report both rely on index p meaning the same page in each.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvel.Content.Bundles;
using Quorvel.Content.Catalogue;
using Quorvel.Engine;
using Quorvel.Engine.Assets;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Platform;
using Raylib_cs;

namespace Quorvel.Desktop.ContactSheet;

/// <summary>
/// "--contact-sheet FILE": builds the real content (or reuses it) in the data folder, opens every
/// bundle with the engine, renders every stage, character, rope and marker into a labelled cell and
/// saves the sheet as PNG pages, so a person can judge the art. Prints one JSON line naming the
/// pages and where each cell's picture lies on them.
/// </summary>
internal static class ContactSheetCommand
{
    /// <summary>Where the sheet's content is built, inside the data folder.</summary>
    public const string ContentFolder = "contact-sheet-content";

    public static int Run(PlatformPaths paths, string file)
    {
        // Asked before the content is built, so a machine without a display gets its answer
        // without that work.
        if (DisplayProbe.WhyNone() is { } reason)
        {
            Console.Error.WriteLine($"The contact sheet is drawn in a window, and {reason}. Run it under a virtual display, e.g. xvfb-run -a -s \"-screen 0 2400x3000x24\".");
            return 1;
        }

        var contentRoot = Path.Combine(paths.DataFolder, ContentFolder);
        GameCatalogue catalogue;
        Dictionary<string, AssetBundle> bundles;
        try
        {
            catalogue = GameCatalogue.Load();
            var report = BundleBuilder.EnsureBuilt(catalogue, contentRoot, line => Console.Error.WriteLine(line));
            // The main bundle is held apart from the others in the report, so it is added here for
            // the plan to find by name. Names must be unique, as ToDictionary throws on a repeat.
            bundles = report.Bundles.Prepend(report.Main)
                .ToDictionary(b => b.Name, b => AssetBundle.Open(File.ReadAllBytes(Path.Combine(contentRoot, b.RelativePath))));
        }
        catch (Exception error) when (error is CatalogueException or IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The content for the contact sheet could not be built or read in {contentRoot}: {error.Message}");
            return 1;
        }

        // This only plans: each cell carries a callback that loads its models later, when
        // CellRenderer draws it, so no window is needed yet.
        var pages = SheetLayout.Default.Arrange(ContactSheetPlan.Sections(catalogue, bundles));
        var files = PageFiles(file, pages.Count);
        var runtime = new EngineRuntime(paths);
        var host = new WindowHost(runtime, "Quorvel contact sheet", 480, 270);
        if (!Raylib.IsWindowReady())
        {
            // Not disposed: closing a window that never opened takes raylib down with it.
            Console.Error.WriteLine("The contact sheet is drawn in a window, and no window could be opened on this display.");
            return 1;
        }
        // From here on the window is open, and the finally below disposes the host on success and
        // failure alike.
        try
        {
            Render(runtime, host, pages, files);
        }
        catch (OperationCanceledException error)
        {
            // CellRenderer throws this when the window is closed midway. Pages saved by then stay
            // on disk, but no report is printed.
            Console.Error.WriteLine(error.Message);
            return 1;
        }
        catch (IOException error)
        {
            Console.Error.WriteLine($"The contact sheet could not be saved: {error.Message}");
            return 1;
        }
        finally
        {
            host.Dispose();
        }
        // The report needs only the layout and file names, so it can follow the host's disposal.
        Console.WriteLine(Report(pages, files));
        return 0;
    }

    /// <summary>
    /// Finishes and saves one page before beginning the next, with one compositor for them all. The
    /// compositor is disposed on leaving this method, so before Run disposes the host.
    /// </summary>
    private static void Render(EngineRuntime runtime, WindowHost host, IReadOnlyList<SheetPage> pages, IReadOnlyList<string> files)
    {
        var cells = new CellRenderer(runtime, host);
        using var compositor = new PageCompositor();
        for (int p = 0; p < pages.Count; p++)
        {
            compositor.Begin(pages[p]);
            foreach (var placed in pages[p].Cells)
                compositor.Draw(placed, cells.Render(placed.Cell, placed.Width, placed.Height));
            Directory.CreateDirectory(Path.GetDirectoryName(files[p])!);
            // Save signals failure by returning false; the exception carries it to Run's
            // IOException handler, and so to exit code 1.
            if (!compositor.Save(files[p])) throw new IOException($"raylib could not write {files[p]}.");
            Console.Error.WriteLine($"contact sheet page {p + 1} of {pages.Count}: {pages[p].Cells.Count} cells, {pages[p].Width}x{pages[p].Height}, {files[p]}");
        }
    }

    /// <summary>FILE itself for one page; FILE-1.png, FILE-2.png ... for several. Always PNG.</summary>
    internal static IReadOnlyList<string> PageFiles(string file, int pageCount)
    {
        var full = Path.GetFullPath(file);
        // Only a .png ending, in any case, is cut off: "art.PNG" becomes "art.png", while "art.v2"
        // keeps its ending and becomes "art.v2.png".
        var stem = Path.GetExtension(full).Equals(".png", StringComparison.OrdinalIgnoreCase) ? full[..^4] : full;
        return pageCount == 1 ? [stem + ".png"] : [.. Enumerable.Range(1, pageCount).Select(n => $"{stem}-{n}.png")];
    }

    private static string Report(IReadOnlyList<SheetPage> pages, IReadOnlyList<string> files)
    {
        var cells = new JsonArray();
        for (int p = 0; p < pages.Count; p++)
        {
            foreach (var placed in pages[p].Cells)
            {
                // Positions and sizes are the layout's sheet pixels, not the larger supersampled
                // picture. The page counts from 1, like the file suffix, so its file is pages[page
                // - 1].
                cells.Add(new JsonObject
                {
                    ["name"] = placed.Cell.Name,
                    ["page"] = p + 1,
                    ["x"] = placed.X,
                    ["y"] = placed.Y,
                    ["width"] = placed.Width,
                    ["height"] = placed.Height,
                });
            }
        }

        // Without WriteIndented the report stays on a single line, so a caller can read it as one.
        var report = new JsonObject { ["pages"] = new JsonArray([.. files.Select(f => (JsonNode)f)]), ["cells"] = cells };
        return report.ToJsonString(new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }
}
