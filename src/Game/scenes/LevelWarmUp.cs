using System.Reflection;
using System.Runtime.CompilerServices;
using Parking.Engine.Core;
using Parking.Engine.Diagnostics;
using Parking.Engine.Storage;
using Parking.Game.Ghost;
using Parking.Game.State;

namespace Parking.Game.Scenes;

/// <summary>
/// A built-in level played for a few frames in a runtime of its own (progress, settings and ghosts in
/// memory, no window, no sound, randomness of its own, nothing logged anywhere), built as the game
/// builds a level, so that the code a level's build, set-up and first frames run is compiled before
/// the player opens one. The first load of a process is mostly that compiling: about 300 ms against
/// 6 ms for the same level loaded again. Nothing of the play reaches the game's own runtime or the
/// player's files.
/// </summary>
public static class LevelWarmUp
{
    /// <summary>The level played: it holds every kind of obstacle. One level is enough: a second one
    /// (the arriving cars of level 24) made the first load of no level faster, and cost 2-4 MB more
    /// resident memory in the menu.</summary>
    public const int Level = 25;

    private const float Seconds = 10 / 60f;

    /// <summary>Builds <see cref="Level"/> and plays its first frames. The caller may read the
    /// runtime's scene (the desktop merges its shapes as it would draw them) and disposes it. An error
    /// in the play (logged in its own runtime, which nobody reads) is thrown.</summary>
    public static Runtime Play()
    {
        var store = PreferenceStore.InMemory();
        FirstRun.Initialise(store);
        store.SetInt(ProgressKeys.Level, Level);
        var rt = new Runtime(new RuntimeOptions { Store = store });
        var settings = GameSettings.InMemory();
        var ghosts = GhostShelf.Open(null, rt.Log);
        rt.RegisterScene(GameScenes.Level, scene =>
        {
            LevelScene.Build(scene, settings, ghosts);
            SaveNotice.AddTo(scene, new SaveWatch(), SaveNotice.LevelBox);
        });
        rt.LoadSceneNow(GameScenes.Level);
        rt.Advance(Seconds);
        if (rt.ErrorCount > 0)
        {
            var errors = rt.Log.Texts(LogLevel.Error);
            rt.Dispose();
            throw new InvalidOperationException($"Level {Level} went wrong in the warm-up: {string.Join("; ", errors)}");
        }

        CompileAutopilot();
        return rt;
    }

    /// <summary>The autopilot's code compiled ahead, with the outline checks its search makes: it first
    /// runs when SHOW ME is pressed, and its search loops are compiled fully optimised at their first
    /// call, which held up the frames after the press (20-45 ms against 12). Compiled, not run: its
    /// search grids stay untouched.</summary>
    private static void CompileAutopilot()
    {
        const BindingFlags declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        var autopilot = typeof(Autopilot.RoutePlan).Namespace;
        foreach (var type in typeof(LevelWarmUp).Assembly.GetTypes())
        {
            if ((type.Namespace != autopilot && type != typeof(Layouts.Footprint)) || type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (var method in type.GetMethods(declared))
            {
                if (!method.IsAbstract && !method.ContainsGenericParameters && method.GetMethodBody() is not null)
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
            }
        }
    }
}
