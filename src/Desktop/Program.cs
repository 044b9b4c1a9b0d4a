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

        // Initialization. Multisampling halves a software renderer's frame rate, so it is asked for only
        // on a graphics card, which the driver tells before the window is opened where it can.
        Raylib.SetTraceLogLevel(options.Developer ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var known = options.Multisample && !options.ForceMultisample ? GraphicsProbe.AskBeforeWindow() : null;
        var multisample = options.Multisample && (options.ForceMultisample || known is not { Software: true });
        if (!OpenWindow(options, multisample ? ConfigFlags.Msaa4xHint : 0))
        {
            return 1;
        }

        if (known is { Software: true } k)
        {
            host.Runtime.Log.Info($"Software renderer ({k.Name}): drawing without multisampling");
        }
        else if (multisample && !options.ForceMultisample && known is null && GraphicsProbe.IsSoftware(GraphicsProbe.RendererName()))
        {
            // The driver could not be asked beforehand and turns out to render in software: open the
            // window again without multisampling (raylib's window flags only add up).
            Raylib.CloseWindow();
            if (!OpenWindow(options, 0))
            {
                return 1;
            }

            host.Runtime.Log.Info($"Software renderer ({GraphicsProbe.RendererName()}): drawing without multisampling");
        }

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
