using System.Diagnostics;

namespace HouseEscape.Tests;

/// <summary>Runs the built program as a player's shell would, and collects what it said and how it ended.</summary>
public static class ProgramProcess
{
    public sealed record Result(int ExitCode, string Output, string Error)
    {
        /// <summary>For a failed assertion: the exit code and everything the program said (the window library warns on standard output).</summary>
        public string Said => Explain(ExitCode, Output, Error);
    }

    public static string Explain(int exitCode, string output, string error) =>
        $"exit code {exitCode}\n--- standard error ---\n{error}\n--- standard output ---\n{output}";

    /// <param name="raw">The arguments are the whole command line of the process <paramref name="setup"/> names, not the program's.</param>
    public static Result Run(IEnumerable<string> args, Action<ProcessStartInfo>? setup = null, string? program = null, bool raw = false)
    {
        var info = new ProcessStartInfo("dotnet", raw ? [.. args] : [program ?? Path.Combine(AppContext.BaseDirectory, "HouseEscape.dll"), .. args])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        setup?.Invoke(info);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        string error = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not end: {string.Join(' ', args)}");
        }
        return new Result(process.ExitCode, output.Result, error);
    }
}
