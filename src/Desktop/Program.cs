using System.Diagnostics;
using Parking.Desktop.Host;
using Parking.Engine.Core;
using Parking.Game;
using Parking.Game.Devtools;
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
            return host.ProblemExitCode;
        }

        // Initialization
        Raylib.SetTraceLogLevel(options.Developer ? TraceLogLevel.Info : TraceLogLevel.Warning);

        // A second copy only shows why it cannot run, in a small window.
        var window = host.SecondCopyMessage is null ? options : options with { Width = 800, Height = 450 };
        if (!OpenWindow(window, ConfigFlags.HiddenWindow))
        {
            return 1;
        }

        // Multisampling halves a software renderer's frame rate, so the window is opened with it (again)
        // only on a graphics card. raylib's window flags only add up, hence without it first.
        var renderer = GraphicsProbe.RendererName();
        var software = GraphicsProbe.IsSoftware(renderer);
        if (options.Multisample && (options.ForceMultisample || !software))
        {
            Raylib.CloseWindow();
            if (!OpenWindow(window, ConfigFlags.Msaa4xHint))
            {
                return 1;
            }
        }
        else if (options.Multisample)
        {
            host.Runtime.Log.Info($"Software renderer ({renderer}): drawing without multisampling");
        }

        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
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

    private static bool OpenWindow(HostOptions options, ConfigFlags extra)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (options.Bench ? 0 : ConfigFlags.VSyncHint) | extra);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("parking: no window could be opened (is there a display?)");
            return false;
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.Bench ? 0 : 60);
        return true;
    }

    /// <summary>The game's scenes; the host adds its own test scenes beside them.</summary>
    private static void RegisterScenes(Runtime runtime, HostOptions options, string dataFolder) =>
        GameSetup.Register(runtime, new GameOptions
        {
            DeveloperMode = options.Developer,
            EditorInput = options.Editor,
            Screenshots = new ScreenshotFolders(dataFolder, DateTime.Now),
            SettingsFolder = dataFolder,
        });
}
