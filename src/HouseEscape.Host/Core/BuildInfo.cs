using System.Reflection;
using System.Runtime.InteropServices;

namespace HouseEscape.Host;

/// <summary>
/// What build is running: the version every project takes from Directory.Build.props, and the
/// commit it was built from when the build knew it. A player's log and screenshots of the menu
/// then say exactly what they ran.
/// </summary>
public static class BuildInfo
{
    /// <summary>The product's name, from Directory.Build.props.</summary>
    public static string Product { get; } =
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyProductAttribute>()?.Product ?? "House Escape";

    /// <summary>The version number alone, e.g. "0.9.0".</summary>
    public static string Version { get; } = Split(Informational(typeof(BuildInfo).Assembly)).Version;

    /// <summary>The first characters of the commit, or "" for a build made outside a repository.</summary>
    public static string Commit { get; } = Split(Informational(typeof(BuildInfo).Assembly)).Commit;

    /// <summary>"0.9.0 (commit 1a2b3c4)", or the version alone.</summary>
    public static string Describe() => Commit.Length == 0 ? Version : $"{Version} (commit {Commit})";

    /// <summary>"House Escape 0.9.0 (commit 1a2b3c4) on Ubuntu 24.04 LTS X64, .NET 10.0.1": a log's first line.</summary>
    public static string RunHeader() =>
        $"{Product} {Describe()} on {RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}, .NET {Environment.Version}";

    /// <summary>Reads "1.2.3+0123456789abcdef" into the version and a short commit.</summary>
    public static (string Version, string Commit) Split(string informational)
    {
        int plus = informational.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0)
            return (informational, "");
        var commit = informational[(plus + 1)..];
        return (informational[..plus], commit.Length > 7 ? commit[..7] : commit);
    }

    private static string Informational(Assembly assembly) =>
        assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? assembly.GetName().Version?.ToString(3)
        ?? "0.0.0";
}
