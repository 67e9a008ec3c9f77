using System.Reflection;

namespace Quorvel.Desktop;

/// <summary>The program's version, set once for the whole repository in Directory.Build.props.</summary>
public static class ProgramVersion
{
    /// <summary>The release number with the commit it was built from, e.g. "1.0.0+e96d47e3".</summary>
    public static string Text { get; } =
        typeof(ProgramVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ProgramVersion).Assembly.GetName().Version?.ToString(3)
        ?? "unknown";
}
