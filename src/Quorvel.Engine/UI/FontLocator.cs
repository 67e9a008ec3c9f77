using System.Diagnostics;
using Quorvel.Engine.Platform;

namespace Quorvel.Engine.UI;

/// <summary>
/// Finds the UI's font through fontconfig (DejaVu Sans on a fresh Debian machine, or whatever
/// fontconfig offers in its place), once per process and style. When no usable font file turns
/// up, text falls back to rough metrics and raylib's own font.
/// </summary>
internal static class FontLocator
{
    private const string Family = "DejaVu Sans";
    private static readonly Lazy<FontFace> RegularFace = new(() => Locate(bold: false));
    private static readonly Lazy<FontFace> BoldFace = new(() => Locate(bold: true));

    public static FontFace Face(bool bold) => bold ? BoldFace.Value : RegularFace.Value;

    private static FontFace Locate(bool bold)
    {
        var pattern = bold ? Family + ":bold" : Family;
        string? lastProblem = null;
        foreach (var candidate in Candidates(pattern, bold))
        {
            var face = FontFace.Load(candidate, out var problem);
            if (face is not null) return face;
            lastProblem = $"{candidate}: {problem}";
        }
        EngineLog.Warning($"No font found for '{pattern}'{(lastProblem is null ? "" : $" ({lastProblem})")}; UI text uses the built-in font.");
        return FontFace.Fallback;
    }

    private static IEnumerable<string> Candidates(string pattern, bool bold)
    {
        if (AskFontconfig(pattern) is { } matched) yield return matched;
        // Where Debian puts DejaVu, for machines with the font but without fontconfig's tools.
        var known = bold ? "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf" : "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        if (File.Exists(known)) yield return known;
    }

    private static string? AskFontconfig(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000)) return null;
            return process.ExitCode == 0 && output.Length > 0 && File.Exists(output) ? output : null;
        }
        catch (Exception error) when (error is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
