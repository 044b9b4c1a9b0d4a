/*
 * Starts a separate dotnet process and collects what it prints, so that a test can kill it and
 * compare its acknowledgements with what reached the disk. Start builds the command line and the
 * constructor begins reading both output streams in the background. The handlers sort standard
 * output into acknowledged numbers and other lines, and the properties and WaitForLines read those
 * under the same lock. Call Kill or WaitForExit before relying on LastAcknowledged as final.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Parking.Engine.Tests.Storage;

/// <summary>Runs the StoreKillWriter program (built with the tests) as a child process.</summary>
internal sealed class ChildWriter : IDisposable
{
    private readonly Process _process;
    /// <summary>
    /// Also the lock for _lines and the monitor that WaitForLines sleeps on.
    /// </summary>
    private readonly List<int> _acks = [];
    private readonly List<string> _lines = [];
    private readonly StringBuilder _errors = new();
    private readonly ManualResetEventSlim _firstLine = new();

    private ChildWriter(Process process)
    {
        _process = process;
        // Attached before BeginOutputReadLine, so the first lines cannot be missed.
        _process.OutputDataReceived += (_, e) =>
        {
            // Null marks the end of the stream; a child that prints nothing therefore never sets
            // _firstLine.
            if (e.Data is null)
            {
                return;
            }

            lock (_acks)
            {
                if (e.Data.StartsWith("ack ", StringComparison.Ordinal))
                {
                    // Skips the four characters of "ack ", so "ack 12" adds 12.
                    _acks.Add(int.Parse(e.Data.AsSpan(4)));
                }
                else
                {
                    _lines.Add(e.Data);
                    // Acknowledgements do not pulse, because WaitForLines counts just the other
                    // lines.
                    Monitor.PulseAll(_acks);
                }
            }

            _firstLine.Set();
        };
        _process.ErrorDataReceived += (_, e) =>
        {
            lock (_errors)
            {
                // The null at the end of the stream adds an empty line here, so Errors need not be
                // empty for a quiet child.
                _errors.AppendLine(e.Data);
            }
        };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>
    /// Read from metadata built into the test assembly; Single throws if the key is absent or given
    /// twice.
    /// </summary>
    public static string ProgramPath { get; } = typeof(ChildWriter).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "StoreKillWriter").Value!;

    /// <summary>The highest value the child said was saved.</summary>
    public int LastAcknowledged
    {
        get
        {
            lock (_acks)
            {
                return _acks.Count == 0 ? 0 : _acks.Max();
            }
        }
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_acks)
            {
                return [.. _lines];
            }
        }
    }

    public string Errors
    {
        get
        {
            lock (_errors)
            {
                return _errors.ToString();
            }
        }
    }

    public StreamWriter Input => _process.StandardInput;

    /// <summary>Starts the program, under <paramref name="wrapper"/> (strace and its options) if given.</summary>
    public static ChildWriter Start(IEnumerable<string> args, IEnumerable<string>? wrapper = null)
    {
        Assert.True(File.Exists(ProgramPath), $"the child program was not built: {ProgramPath}");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        // A wrapper goes first and receives dotnet, the program and its arguments as its own
        // arguments.
        var command = new List<string>(wrapper ?? []) { dotnet, ProgramPath };
        command.AddRange(args);
        var psi = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in command.Skip(1))
        {
            psi.ArgumentList.Add(a);
        }

        return new ChildWriter(Process.Start(psi)!);
    }

    public bool WaitForFirstLine(TimeSpan timeout) => _firstLine.Wait(timeout);

    /// <summary>Waits until the child has printed <paramref name="count"/> lines other than acknowledgements.</summary>
    public bool WaitForLines(int count, TimeSpan timeout)
    {
        // One clock spans the whole call, so being woken by each new line does not extend the
        // timeout.
        var clock = Stopwatch.StartNew();
        lock (_acks)
        {
            while (_lines.Count < count)
            {
                var left = timeout - clock.Elapsed;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_acks, left))
                {
                    // Counts again, since a line may have arrived between the timeout and getting
                    // the lock back.
                    return _lines.Count >= count;
                }
            }

            return true;
        }
    }

    /// <summary>SIGKILL: no handler, no flush, nothing runs after it.</summary>
    public void Kill()
    {
        _process.Kill();
        // Without a timeout this also waits for the redirected output to be read to its end, so
        // acknowledgements printed before the kill are counted.
        _process.WaitForExit();
    }

    public int WaitForExit(TimeSpan timeout)
    {
        Assert.True(_process.WaitForExit(timeout), "the child program did not end");
        // The overload with a timeout can return before the output handlers have finished; this
        // second call waits for them.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            Kill();
        }

        _process.Dispose();
        _firstLine.Dispose();
    }
}
