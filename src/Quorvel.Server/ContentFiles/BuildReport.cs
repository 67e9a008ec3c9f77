using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvel.Server.ContentFiles;

/// <summary>
/// The builder's "build.json" at the root of a content folder: version folder and CRC-32 of the
/// main bundle and of every type and theme bundle.
/// </summary>
internal sealed partial record BuildReport(BuildReport.Entry Main, IReadOnlyList<BuildReport.Bundle> Bundles)
{
    public const string FileName = "build.json";

    public sealed record Entry(int Version, long Crc);

    public sealed record Bundle(string Name, int Version, long Crc, string Hash);

    /// <summary>The bundle of that file name; a bundle the report lacks reads as version 0, CRC 0.</summary>
    public Bundle Find(string name) =>
        Bundles.FirstOrDefault(b => b.Name == name) ?? new Bundle(name, 0, 0, "");

    public static BuildReport Read(string contentDirectory)
    {
        var path = Path.Combine(contentDirectory, FileName);
        var report = JsonSerializer.Deserialize(File.ReadAllBytes(path), ReportContext.Default.Report)
            ?? throw new InvalidDataException($"{path} is empty");
        return new BuildReport(
            new Entry(report.main.version, report.main.crc),
            [.. report.bundles.Select(b => new Bundle(b.name, b.version, b.crc, b.hash ?? ""))]);
    }

    internal sealed record Report(ReportEntry main, ReportBundle[] bundles);

    internal sealed record ReportEntry(int version, long crc);

    internal sealed record ReportBundle(string name, int version, long crc, string? hash);

    [JsonSerializable(typeof(Report))]
    internal sealed partial class ReportContext : JsonSerializerContext;
}
