using System.ComponentModel;
using System.Diagnostics;
using Parking.Engine.Diagnostics;

namespace Parking.Desktop.Platform;

/// <summary>
/// Hands addresses to the desktop's opener program as one argument, never through a shell, and logs
/// clearly when an address is refused or nothing could open it. The opener runs on its own; its exit
/// code is looked at from the main loop through <see cref="Poll"/>. The opener is run by its absolute path,
/// found in the absolute folders on PATH, never from the current folder.
/// </summary>
public sealed class AddressOpener(Log log, IReadOnlySet<string>? allowedSchemes = null)
{
    private readonly List<(Process Process, string Address)> _running = [];

    public IReadOnlySet<string> AllowedSchemes { get; } = allowedSchemes ?? AddressPolicy.DefaultSchemes;

    /// <summary>The program that opens addresses: xdg-open, open or explorer by the system. A bare name is
    /// looked up on <see cref="SearchPath"/>; an absolute path is run as it is.</summary>
    public string OpenerCommand { get; set; } = DefaultOpener();

    /// <summary>The PATH value the opener is looked up on (the process's own unless set).</summary>
    public string? SearchPath { get; set; } = Environment.GetEnvironmentVariable("PATH");

    /// <summary>Addresses handed to the opener, as handed (tests and the developer log).</summary>
    public List<string> Opened { get; } = [];

    public static string DefaultOpener() =>
        OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public static ProcessStartInfo StartInfo(string opener, string address)
    {
        var info = new ProcessStartInfo(opener) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(address);
        return info;
    }

    /// <summary>True when the address was handed to the opener.</summary>
    public bool Open(string address)
    {
        var target = AddressPolicy.Prepare(address, AllowedSchemes, out var reason);
        if (target is null)
        {
            log.Warning($"Not opening '{address}': {reason}");
            return false;
        }

        var program = ResolveOpener(out var missing);
        if (program is null)
        {
            log.Warning($"Could not open '{target}': the opener {OpenerCommand} is not available ({missing})");
            return false;
        }

        try
        {
            var process = Process.Start(StartInfo(program, target));
            if (process is null)
            {
                log.Warning($"Could not open '{target}': {OpenerCommand} did not start");
                return false;
            }

            Opened.Add(target);
            _running.Add((process, target));
            log.Info(target == address ? $"Opening {target}" : $"Opening {address} as {target}");
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning($"Could not open '{target}': the opener {OpenerCommand} is not available ({e.Message})");
            return false;
        }
    }

    /// <summary>The absolute path of the opener program, or null with the reason.</summary>
    public string? ResolveOpener(out string reason)
    {
        reason = "";
        if (Path.IsPathFullyQualified(OpenerCommand))
        {
            return OpenerCommand;
        }

        if (OpenerCommand.AsSpan().IndexOfAny('/', Path.DirectorySeparatorChar) >= 0)
        {
            reason = "a relative path is never run";
            return null;
        }

        var found = ExecutableSearch.Find(OpenerCommand, SearchPath);
        if (found is null)
        {
            reason = "no folder named by a full path on PATH holds it";
        }

        return found;
    }

    /// <summary>Waits for every running opener to end (at most <paramref name="timeout"/> in all) and reports
    /// them as <see cref="Poll"/> does; true when none is left running.</summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        var deadline = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        foreach (var (process, _) in _running)
        {
            var left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), deadline);
            process.WaitForExit(left > TimeSpan.Zero ? left : TimeSpan.Zero);
        }

        Poll();
        return !IsBusy;
    }

    /// <summary>Reports openers that have finished with a failure; cheap when none is running.</summary>
    public void Poll()
    {
        for (var i = _running.Count - 1; i >= 0; i--)
        {
            var (process, address) = _running[i];
            if (!process.HasExited)
            {
                continue;
            }

            if (process.ExitCode != 0)
            {
                log.Warning($"Could not open '{address}': {OpenerCommand} failed with exit code {process.ExitCode}");
            }

            process.Dispose();
            _running.RemoveAt(i);
        }
    }

    /// <summary>Whether an opener started by this object is still running.</summary>
    public bool IsBusy => _running.Count > 0;
}
