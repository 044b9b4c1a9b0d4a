using System.Diagnostics;
using Parking.Desktop.Host;
using Parking.Engine.Core;
using Parking.Engine.Diagnostics;
using Parking.Engine.Storage;
using Parking.Game;
using Parking.Game.Custom;
using Parking.Game.Devtools;
using Parking.Game.Layouts;
using Parking.Game.Verify;
using Raylib_cs;

namespace Parking.Desktop;

/// <summary>The desktop program: <c>parking</c> runs it with nothing added; the test host adds its
/// scenes and scripted plays through <see cref="HostExtras"/>.</summary>
public static class DesktopProgram
{
    public const string Title = "Parking Master 3D";

    private static int Main(string[] args) => Run(args, HostExtras.None);

    public static int Run(string[] args, HostExtras extras)
    {
        var started = Stopwatch.GetTimestamp();
        var parsed = OptionParser.Parse(args);
        if (parsed.EarlyExitCode is { } exitCode)
        {
            var usage = OptionParser.UsageFor(extras.Scripts.Count > 0);
            if (parsed.Error is { } error)
            {
                Console.Error.WriteLine($"parking: {error}");
                Console.Error.WriteLine(usage);
            }
            else
            {
                Console.WriteLine(usage);
            }

            return exitCode;
        }

        var options = parsed.Options;
        if (options.VerifyLevels)
        {
            // Headless: the game's own scene and autopilot, no window and no data folder touched.
            return LevelVerifier.Run(Console.Out, LevelLibrary.Shipped, LevelVerifier.AllPlays(LevelLibrary.Count));
        }

        CustomPlay? playFile = null;
        if (options.LevelFile is { } levelFile)
        {
            // Checked before any window opens: a file that cannot be played is said on the console.
            if (!TryReadLevelFile(levelFile, out playFile, out var levelProblem))
            {
                Console.Error.WriteLine($"parking: {levelProblem}");
                return 1;
            }
        }

        if (options.Scene is null && options.LevelFile is null)
        {
            // The menu comes first: its code is compiled on a spare core meanwhile (see MenuWarmUp).
            _ = MenuWarmUp.Start(options.Editor);
        }

        // The saved progress, the runtime and the game's scenes are set up while the window opens: each
        // takes a good part of the start, and neither needs the other (the set-up leaves the window alone).
        var setUp = Task.Run(() => new DesktopHost(options, (runtime, o, dataFolder) => RegisterScenes(runtime, o, dataFolder, playFile), started, extras));
        var font = DesktopHost.StartFont();

        // Initialization. Multisampling halves a software renderer's frame rate, so it is asked for only
        // where the drawing is not known beforehand to be done in software.
        Raylib.SetTraceLogLevel(options.Developer ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var (software, why) = GraphicsProbe.SoftwareBeforeWindow();
        var multisample = options.Multisample && (options.ForceMultisample || !software);
        var opened = OpenWindow(options, multisample ? ConfigFlags.Msaa4xHint : 0);
        using var host = setUp.GetAwaiter().GetResult();
        if (host.Problem is { } problem)
        {
            if (opened)
            {
                Raylib.CloseWindow();
            }

            Console.Error.WriteLine($"parking: {problem}");
            return host.ProblemExitCode;
        }

        if (!opened)
        {
            return 1;
        }

        // A second copy only shows why it cannot run, in a small window.
        var window = host.SecondCopyMessage is null ? options : options with { Width = 800, Height = 450 };
        if (host.SecondCopyMessage is not null)
        {
            Raylib.SetWindowSize(window.Width, window.Height);
        }

        var renderer = GraphicsProbe.RendererName();
        if (multisample && !options.ForceMultisample && GraphicsProbe.IsSoftware(renderer))
        {
            // A graphics device is there but the drawing is done in software (a virtual screen): open
            // the window again without multisampling, as raylib's window flags only add up.
            Raylib.CloseWindow();
            if (!OpenWindow(window, 0))
            {
                return 1;
            }

            why = "seen once the window was open";
        }

        if (options.Multisample && !options.ForceMultisample && (software || GraphicsProbe.IsSoftware(renderer)))
        {
            host.Runtime.Log.Info($"Software renderer ({renderer}, {why}): drawing without multisampling");
        }

        host.Start(font);

        // Main game loop
        while (host.Running)
        {
            host.Update();
            host.Draw();
        }

        // De-initialization
        extras.AtExit?.Invoke(options, host.Runtime, Console.Out);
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
    private static void RegisterScenes(Runtime runtime, HostOptions options, string dataFolder, CustomPlay? playFile) =>
        GameSetup.Register(runtime, new GameOptions
        {
            DeveloperMode = options.Developer,
            EditorInput = options.Editor,
            Screenshots = LocalFileSystem.IsSupported ? new ScreenshotFolders(dataFolder, DateTime.Now, LocalFileSystem.Instance) : null,
            SettingsFolder = dataFolder,
            CustomLevelsFolder = CustomLevelFolder.In(dataFolder),
            PlayFile = playFile,
        });

    /// <summary>The level file of --level, checked as the game's own levels are.</summary>
    private static bool TryReadLevelFile(string path, out CustomPlay? play, out string? problem)
    {
        play = null;
        if (!LocalFileSystem.IsSupported)
        {
            problem = "--level: files cannot be read on this system";
            return false;
        }

        play = CustomPlay.Watching(DurableFile.Local(new Log()), Path.GetFullPath(path), out problem);
        return play is not null;
    }
}
