using System.Diagnostics;
using Parking.Desktop.Host;
using Parking.Desktop.Platform;

namespace Parking.Desktop.Tests.Window;

/// <summary>Runs the real program as a child process and collects what it printed: the shipped
/// <c>parking</c>, or the test host that adds the showcase scenes and the scripted plays.</summary>
internal static class ProgramRun
{
    /// <summary>The shipped program as built.</summary>
    public static string BuiltProgram => typeof(DesktopHost).Assembly.Location;

    public static (int ExitCode, string Output, string Errors) Start(params string[] args) =>
        StartWithin(BuiltProgram, TimeSpan.FromMinutes(2), args);

    /// <summary>The test host, for the --script plays and the showcase scenes.</summary>
    public static (int ExitCode, string Output, string Errors) TestHost(params string[] args) =>
        StartWithin(typeof(Parking.TestHost.Scripts.HostScripts).Assembly.Location, TimeSpan.FromMinutes(2), args);

    /// <summary>Runs <paramref name="program"/> (a parking.dll or the test host); one that has not ended
    /// within <paramref name="limit"/> is killed and the test fails, as a hang.</summary>
    public static (int ExitCode, string Output, string Errors) StartWithin(string program, TimeSpan limit, params string[] args)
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
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program did not end within {limit.TotalSeconds:F0} s: {string.Join(' ', args)}");
        }

        return (process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>A copy of the built program in <paramref name="folder"/>, for a test that changes the
    /// files shipped beside it.</summary>
    public static string CopyTo(string folder)
    {
        var from = Path.GetDirectoryName(BuiltProgram)!;
        foreach (var file in Directory.EnumerateFiles(from))
        {
            var name = Path.GetFileName(file);
            if (name.StartsWith("parking.", StringComparison.Ordinal) || name.StartsWith("Parking.", StringComparison.Ordinal)
                || name is "Jitter2.dll" or "Raylib-cs.dll")
            {
                File.Copy(file, Path.Combine(folder, name));
            }
        }

        foreach (var sub in new[] { "content", "runtimes" })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(from, sub), "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(folder, Path.GetRelativePath(from, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
        }

        return Path.Combine(folder, Path.GetFileName(BuiltProgram));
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
