using System.Diagnostics;

namespace Plim.Tests;

/// <summary>Runs the built game as a separate process, as a player would.</summary>
public static class GameProcess
{
    /// <summary>
    /// Runs Plim.dll (built beside the tests) in the given working directory with no sound device and
    /// none of the caller's PLIM_ settings, plus the given environment; its exit code and output.
    /// </summary>
    public static (int ExitCode, string Output) Run(string workingDirectory, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Plim.dll");
        var psi = new ProcessStartInfo(DotnetHost(), [dll, .. args])
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var key in psi.Environment.Keys.Where(k => k.StartsWith("PLIM_", StringComparison.Ordinal)).ToList())
            psi.Environment.Remove(key);
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        foreach (var (key, value) in environment) psi.Environment[key] = value;

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (-1, "timed out\n" + stdout.Result + stderr.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
