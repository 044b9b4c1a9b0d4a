using System.Reflection;
using System.Runtime.CompilerServices;
using Parking.Engine.Core;
using Parking.Game;

namespace Parking.Desktop.Host;

/// <summary>
/// Compiles the code of the program's first frame on a spare core while the window opens. A scene's
/// first build is nearly all the JIT compiling its code (the menu's first build takes about ten times
/// as long as its second), so the menu is built and run for two frames once, in a runtime of its own,
/// and the drawing and input code is compiled without being run (it needs the window). Nothing of it
/// is kept or shown: its progress and settings are in memory, its platform is headless, its log goes
/// nowhere, and it reads only the files the menu reads anyway.
/// </summary>
internal static class MenuWarmUp
{
    private const float FrameSeconds = 1f / 60f;

    /// <summary>The host's namespaces whose code the first frame runs.</summary>
    private static readonly string[] DrawingNamespaces = ["Parking.Desktop.Ui", "Parking.Desktop.Ui.Art", "Parking.Desktop.Input", "Parking.Desktop.Host"];

    /// <param name="editorInput">As the program's own set-up sets it: the game keeps the driving mode in one place.</param>
    public static Task Start(bool editorInput) => Task.Run(() =>
    {
        BuildMenu(editorInput);
        CompileDrawing();
    });

    private static void BuildMenu(bool editorInput)
    {
        using var runtime = new Runtime(new RuntimeOptions { LogSink = static _ => { } });
        GameSetup.Register(runtime, new GameOptions { EditorInput = editorInput });
        runtime.LoadSceneNow(GameScenes.Menu);
        runtime.Frame(FrameSeconds);
        runtime.Frame(FrameSeconds);
    }

    private static void CompileDrawing()
    {
        const BindingFlags declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var type in typeof(MenuWarmUp).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters || Array.IndexOf(DrawingNamespaces, type.Namespace) < 0)
            {
                continue;
            }

            foreach (var method in type.GetMethods(declared))
            {
                if (!method.IsAbstract && !method.ContainsGenericParameters && (method.Attributes & MethodAttributes.PinvokeImpl) == 0 && method.GetMethodBody() is not null)
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
            }
        }
    }
}
