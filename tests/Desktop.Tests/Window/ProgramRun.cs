using System.Diagnostics;
using Parking.Desktop.Host;
using Parking.Desktop.Platform;

namespace Parking.Desktop.Tests.Window;

/// <summary>Runs the real program as a child process and collects what it printed: the shipped
/// <c>parking</c>, or the test host that adds the showcase scenes and the scripted plays.</summary>
internal static class ProgramRun
{
    public static (int ExitCode, string Output, string Errors) Start(params string[] args) =>
        Run(typeof(DesktopHost).Assembly.Location, args);

    /// <summary>The test host, for the --script plays and the showcase scenes.</summary>
    public static (int ExitCode, string Output, string Errors) TestHost(params string[] args) =>
        Run(typeof(Parking.TestHost.Scripts.HostScripts).Assembly.Location, args);

    private static (int ExitCode, string Output, string Errors) Run(string program, string[] args)
    {
        var info = new ProcessStartInfo(Dotnet())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(program);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The program did not end within two minutes");
        }

        return (process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>The dotnet host by its full path: the one running the tests where it says so, else from PATH.</summary>
    private static string Dotnet()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host))
        {
            return host;
        }

        if (Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            return self;
        }

        return ExecutableSearch.Find(OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet", Environment.GetEnvironmentVariable("PATH"))
            ?? throw new InvalidOperationException("No dotnet host is on PATH");
    }
}
