/*
 * Runs the game or the bare program as a child process and turns its standard output into
 * RunFigures. A child that cannot start or exits with a nonzero code raises an exception, so no
 * figures come from a failed run.
 */
using System.Diagnostics;

namespace Parking.Bench.Window;

/// <summary>Starts a program by its full path, waits for it, and reads the figures it printed.</summary>
internal static class ChildRun
{
    public static RunFigures Start(string program, IReadOnlyList<string> args)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        // Read just before the start, so that Parse can subtract it from the clock reading the
        // child prints.
        var launched = Stopwatch.GetTimestamp();
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
        // Drained in the background while standard output is read; otherwise a child filling the
        // error pipe would block and its output never end.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(180_000))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{Path.GetFileName(program)} {string.Join(' ', args)} did not finish within 3 minutes");
        }

        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(program)} {string.Join(' ', args)} exited with {process.ExitCode}:\n{output}\n{errors.Result}");
        }

        return RunFigures.Parse(output, launched);
    }
}
