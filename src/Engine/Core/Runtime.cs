using Parking.Engine.Diagnostics;
using Parking.Engine.Gui;
using Parking.Engine.Input;
using Parking.Engine.Mixing;
using Parking.Engine.Physics;
using Parking.Engine.Platform;
using Parking.Engine.Randomness;
using Parking.Engine.Storage;
using Parking.Engine.Timing;
using Parking.Engine.Ui;

namespace Parking.Engine.Core;

public sealed class RuntimeOptions
{
    public PreferenceStore? Store { get; init; }

    public IPlatform? Platform { get; init; }

    public IAudioOutput? Audio { get; init; }

    /// <summary>The mix the host plays; a fresh one at the standard rate when not given.</summary>
    public AudioMixer? Mixer { get; init; }

    public ulong Seed { get; init; } = 20261223;

    public Action<LogLine>? LogSink { get; init; }

    /// <summary>A log made before the runtime (the progress store's), so start-up lines stay in one place.</summary>
    public Log? Log { get; init; }
}

/// <summary>
/// The runtime every component runs on: the current scene, the clock, the scheduler, physics, input,
/// the progress store and the platform. A host calls <see cref="Frame"/> once per drawn frame; a test
/// calls <see cref="Advance"/> and runs as fast as the machine allows.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    private readonly Dictionary<string, Action<Scene>> _sceneBuilders = new(StringComparer.Ordinal);
    private string? _pendingScene;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Log = options.Log ?? new Log(options.LogSink);
        Clock = new Clock(FixedStep);
        Scheduler = new Scheduler(Clock, Report);
        Random = new GameRandom(options.Seed);
        Store = options.Store ?? PreferenceStore.InMemory();
        Platform = options.Platform ?? new HeadlessPlatform();
        Audio = options.Audio ?? new RecordingAudio();
        Mixer = options.Mixer ?? new AudioMixer();
        Scene = new Scene(this, "");
        Scene.Begin();
    }

    public Clock Clock { get; }

    /// <summary>The step clock: game time, the physics steps of each frame and the drawing's share between them.</summary>
    public FixedStep FixedStep { get; } = new();

    public Scheduler Scheduler { get; }

    public Log Log { get; }

    public GameRandom Random { get; }

    public PreferenceStore Store { get; }

    public InputState Input { get; } = new();

    public PhysicsWorld Physics { get; } = new();

    public IPlatform Platform { get; }

    public IAudioOutput Audio { get; }

    /// <summary>The continuous sounds (engine, tyres, beepers) and, on the desktop, the clips, mixed in stereo.</summary>
    public AudioMixer Mixer { get; }

    public UiSystem Ui { get; } = new();

    /// <summary>The scene being played.</summary>
    public Scene Scene { get; private set; }

    /// <summary>Loaded instead when a scene fails to build (a broken level file).</summary>
    public string? FallbackScene { get; set; }

    /// <summary>Why the last scene load failed, for the menu to show; null after a good load.</summary>
    public string? LastLoadError { get; private set; }

    /// <summary>Errors reported by hooks, delayed calls and routines since the runtime started.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Raised after a scene has been built and started (the desktop rebuilds its meshes).</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised with a scene's name just before it is built (the desktop finishes the level
    /// warm-up it runs beside the menu, so no other thread runs level code while the level builds).</summary>
    public event Action<string>? SceneBuilding;

    public void RegisterScene(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _sceneBuilders[name] = build;
    }

    public bool HasScene(string name) => _sceneBuilders.ContainsKey(name);

    /// <summary>Asks for a scene to replace the current one at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!_sceneBuilders.ContainsKey(name))
        {
            throw new ArgumentException($"There is no scene named '{name}'", nameof(name));
        }

        _pendingScene = name;
        LastLoadError = null;
    }

    /// <summary>Replaces the current scene at once (start-up, tests).</summary>
    public void LoadSceneNow(string name)
    {
        LoadScene(name);
        ApplyPendingLoad();
    }

    /// <summary>Removes an object from its scene after that many seconds of game time.</summary>
    public void Destroy(SceneObject obj, float delaySeconds = 0)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (delaySeconds <= 0)
        {
            obj.Scene?.Remove(obj);
        }
        else
        {
            Scheduler.RemoveLater(obj, delaySeconds);
        }
    }

    /// <summary>One frame, in the engine's fixed order. The host has sampled input before calling it.</summary>
    public void Frame(float realDelta)
    {
        var scene = Scene;
        Input.UpdateAxes(FixedStep.Clamp(realDelta));
        scene.RunPendingStarts();
        Ui.Dispatch(scene, Input);

        Clock.Advance(realDelta);
        RunFixedSteps(scene);

        scene.RunFrame();
        Scheduler.RunDue();
        scene.RunLateFrame();
        scene.ApplyRemovals();
        ApplyPendingLoad();
    }

    /// <summary>The current scene's immediate-mode GUI pass; the host calls it once per drawn frame, after the UI layer.</summary>
    public void RunGui(IGui gui)
    {
        ArgumentNullException.ThrowIfNull(gui);
        Scene.RunGui(gui);
    }

    /// <summary>Runs frames of <paramref name="frameSeconds"/> real time until <paramref name="seconds"/> have passed.</summary>
    public void Advance(float seconds, float frameSeconds = 1f / 60f)
    {
        var frames = (int)Math.Round(seconds / frameSeconds);
        for (var i = 0; i < frames; i++)
        {
            Input.BeginFrame();
            Frame(frameSeconds);
        }
    }

    /// <summary>Runs one hook; an exception ends that call only and is reported as the engine's error.</summary>
    internal void Guard(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Report(e, c);
        }
    }

    public void Dispose() => Store.Dispose();

    /// <summary>The steps the step clock has due this frame. Delayed calls and waits that fall due by a
    /// step's time are settled first, so a cooldown or a hold that runs out there decides that step's contacts.</summary>
    private void RunFixedSteps(Scene scene)
    {
        var dt = Clock.FixedDeltaTime;
        while (FixedStep.NextStep())
        {
            Scheduler.RunDueAtStep();
            scene.RunPhysicsStep();
            Physics.Step(dt);
            Physics.DeliverTriggerEvents();
        }
    }

    private void ApplyPendingLoad()
    {
        while (_pendingScene is { } name)
        {
            _pendingScene = null;
            var old = Scene;
            old.End();
            Scheduler.Clear();
            Physics.Clear();
            Ui.Reset();
            Input.ResetAxes();
            FixedStep.Reset();

            SceneBuilding?.Invoke(name);
            var scene = new Scene(this, name);
            Scene = scene;
            try
            {
                _sceneBuilders[name](scene);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                LastLoadError = e.Message;
                Log.Error($"Scene '{name}' could not be built: {e.Message}");
                ErrorCount++;
                scene.End();
                Scene = new Scene(this, name);
                if (FallbackScene is { } fallback && fallback != name && _sceneBuilders.ContainsKey(fallback))
                {
                    _pendingScene = fallback;
                    continue;
                }
            }

            Scene.Begin();
            SceneLoaded?.Invoke(Scene);
        }
    }

    /// <summary>The engine's error report: counted, and logged with where it happened.</summary>
    internal void Report(Exception e, Component? c)
    {
        ErrorCount++;
        var where = c is null ? "" : $"{c.GetType().Name} on '{c.Object.Name}': ";
        Log.Error($"{where}{e.GetType().Name}: {e.Message}");
    }
}
