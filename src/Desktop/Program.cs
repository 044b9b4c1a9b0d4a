using System.Diagnostics;
using Parking.Desktop.Host;
using Parking.Engine.Core;
using Raylib_cs;

namespace Parking.Desktop;

internal static class Program
{
    public const string Title = "Parking Master 3D";

    private static int Main(string[] args)
    {
        var started = Stopwatch.GetTimestamp();
        var parsed = OptionParser.Parse(args);
        if (parsed.Error is { } error)
        {
            Console.Error.WriteLine($"parking: {error}");
            Console.Error.WriteLine(OptionParser.Usage);
            return 2;
        }

        if (parsed.ShowHelp)
        {
            Console.WriteLine(OptionParser.Usage);
            return 0;
        }

        var options = parsed.Options;
        using var host = new DesktopHost(options, RegisterScenes, started);
        if (host.Problem is { } problem)
        {
            Console.Error.WriteLine($"parking: {problem}");
            return 2;
        }

        // Initialization
        var flags = ConfigFlags.ResizableWindow | (options.Bench ? 0 : ConfigFlags.VSyncHint) | (options.Multisample ? ConfigFlags.Msaa4xHint : 0);
        Raylib.SetTraceLogLevel(options.Developer ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("parking: no window could be opened (is there a display?)");
            return 1;
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.Bench ? 0 : 60);
        host.Start();

        // Main game loop
        while (host.Running)
        {
            host.Update();
            host.Draw();
        }

        // De-initialization
        if (options.Developer || options.Bench)
        {
            Console.WriteLine(host.Figures());
        }

        host.Dispose();
        Raylib.CloseWindow();
        return host.ExitCode;
    }

    /// <summary>The game's scenes; the host adds its own test scenes beside them.</summary>
    private static void RegisterScenes(Runtime runtime, HostOptions options)
    {
        _ = runtime;
        _ = options;
    }
}
