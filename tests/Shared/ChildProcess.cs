using System.Diagnostics;
using System.Text;

namespace Tidepool.Tests.Shared;

/// <summary>Runs a program of the repository (the game, a tool) as its own process, output captured, bounded in time.</summary>
public static class ChildProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>The dotnet host that runs these tests, so the program runs on the same runtime.</summary>
    public static string DotnetHost
    {
        get
        {
            var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
            var self = Environment.ProcessPath;
            if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
            return "dotnet";
        }
    }

    /// <summary>A start with both outputs redirected, for <see cref="Run"/>.</summary>
    public static ProcessStartInfo Start(string fileName) => new()
    {
        FileName = fileName,
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        UseShellExecute = false,
    };

    /// <summary>Runs to the end; a run longer than the limit is killed and fails the test.</summary>
    public static Result Run(ProcessStartInfo start, TimeSpan limit)
    {
        var output = new StringBuilder();
        var errors = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"{Path.GetFileName(start.FileName)} did not end within {limit.TotalSeconds} s\nstdout:\n{output}\nstderr:\n{errors}");
        }
        process.WaitForExit(); // drains the output readers
        return new Result(process.ExitCode, output.ToString(), errors.ToString());
    }
}
