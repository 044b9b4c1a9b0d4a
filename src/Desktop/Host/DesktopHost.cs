using System.Diagnostics;
using System.Globalization;
using Parking.Desktop.Audio;
using Parking.Desktop.Input;
using Parking.Desktop.Platform;
using Parking.Desktop.Rendering;
using Parking.Desktop.Ui;
using Parking.Engine.Core;
using Parking.Engine.Diagnostics;
using Parking.Engine.Input;
using Parking.Engine.Mixing;
using Parking.Engine.Randomness;
using Parking.Engine.Storage;
using Parking.Game;
using Raylib_cs;

namespace Parking.Desktop.Host;

/// <summary>
/// Runs the engine in a window: each frame it samples input into the runtime and runs the runtime's
/// frame, then draws the 3D scene, the UI layer, the GUI pass and any open dialog. It holds no game rules.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private const float SteadyFrameSeconds = 1f / 60f;

    private readonly HostOptions _options;
    private readonly long _startTimestamp;
    private readonly DesktopPlatform _platform;
    private readonly RaylibAudio _audio = new();
    private readonly InputSampler _input = new();
    private readonly FrameStats _stats = new();
    private readonly MotionStats _motion = new();
    private readonly HeapCompaction _compaction = new();
    private readonly HashSet<string> _namedSprites = new(StringComparer.Ordinal);
    private readonly Action _releaseUnused;
    private readonly LoadWarmUp _warmUp = new();
    private readonly HostScript? _script;
    private TextPainter? _text;
    private SpriteAtlas? _sprites;
    private SceneRenderer? _scene3D;
    private UiRenderer? _ui;
    private RaylibGui? _gui;
    private PointerFrame _pointer;
    private CanvasMapping _map;
    private CanvasMapping _dialogMap;
    private bool _blocked;
    private int _frame;
    private bool _last;
    private bool _disposed;
    private bool _paintingAhead = true;

    /// <summary>How long a frame after the first may spend painting sprites that no scene has shown yet:
    /// half a 60 Hz frame, so the menu keeps its pace while they are made.</summary>
    private static readonly TimeSpan PaintAheadBudget = TimeSpan.FromMilliseconds(8);

    public DesktopHost(HostOptions options, SceneRegistrar registerScenes, long startTimestamp, HostExtras? extras = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(registerScenes);
        extras ??= HostExtras.None;
        _options = options;
        _startTimestamp = startTimestamp;
        _releaseUnused = ReleaseUnusedPictures;
        var chosen = Host.DataFolder.Resolve(options.DataDir);
        DataFolder = chosen ?? Path.GetFullPath(".");
        _platform = new DesktopPlatform(DataFolder) { KeepFrameRate = options.Bench, CommandLineSize = options.SizeGiven ? (options.Width, options.Height) : null };
        var log = new Log(WriteLog);
        PreferenceStore store;
        try
        {
            store = PreferenceStore.Open(chosen, log, new StoreOptions { NoFolderReason = Host.DataFolder.NoFolderReason(Host.DataFolder.ThisSystem) });
        }
        catch (ProgressStoreInUseException e)
        {
            // Said in a small window of its own, not only on a console the player may never see.
            SecondCopyMessage = e.Message + " " + SecondCopyAdvice;
            log.Warning(SecondCopyMessage);
            store = PreferenceStore.InMemory();
        }

        var seed = options.Seed ?? GameRandom.FreshSeed();
        Runtime = new Runtime(new RuntimeOptions { Store = store, Platform = _platform, Audio = _audio, Mixer = new AudioMixer(SoundSynth.SampleRate), Log = log, Seed = seed });
        log.Info(string.Create(CultureInfo.InvariantCulture, $"Random seed {seed} (--seed {seed} plays it again)"));
        if (options.Script is { } scriptName)
        {
            if (extras.Scripts.TryGetValue(scriptName, out var steps))
            {
                _script = new HostScript(scriptName, steps);
            }
            else
            {
                Problem = extras.Scripts.Count == 0
                    ? $"There is no script named '{scriptName}': this program runs no scripted plays (the test host does)"
                    : $"There is no script named '{scriptName}'; known scripts: {string.Join(", ", extras.Scripts.Keys)}";
            }
        }

        if (SecondCopyMessage is not null)
        {
            Runtime.RegisterScene(NoticeScene, static _ => { });
            StartScene = NoticeScene;
            ExitCode = 1;
            return;
        }

        extras.RegisterScenes?.Invoke(Runtime);
        registerScenes(Runtime, options, DataFolder);

        StartScene = options.Scene ?? (options.LevelFile is not null ? GameScenes.Level : GameScenes.Menu);
        if (!Runtime.HasScene(StartScene))
        {
            Problem = $"There is no scene named '{StartScene}'";
        }

        if (Runtime.HasScene(GameScenes.Menu))
        {
            Runtime.FallbackScene = GameScenes.Menu;
        }
    }

    public Runtime Runtime { get; }

    public string DataFolder { get; }

    public string StartScene { get; }

    /// <summary>The empty scene behind the second copy's message.</summary>
    public const string NoticeScene = "notice";

    public const string SecondCopyTitle = "The game is already running";

    public const string SecondCopyAdvice = "Only one copy at a time can keep your progress, so this one closes: please play in the window that is already open.";

    public const string SecondCopyClosed = "The message was closed: this copy of the game ends";

    /// <summary>Set when another copy of the game holds the progress: this run only shows this message in a
    /// small window, then ends with exit code 1, having written nothing.</summary>
    public string? SecondCopyMessage { get; }

    /// <summary>Why the program cannot start (a bad scene or script name), else null.</summary>
    public string? Problem { get; }

    /// <summary>The exit code for <see cref="Problem"/>: a bad name on the command line.</summary>
    public int ProblemExitCode => 2;

    private long _sceneSwitchStarted;
    private double _lastSceneSwitchMs;

    public bool Running { get; private set; }

    public int ExitCode { get; private set; }

    /// <summary>Loads what drawing and sound need, once the window is open, and opens the first scene.</summary>
    public void Start() => Start(null);

    /// <param name="font">The font, rasterised while the window opened (<see cref="StartFont"/>); made here when not given.</param>
    internal void Start(Task<FontGlyphs>? font)
    {
        _text = TextPainter.Load(font?.GetAwaiter().GetResult() ?? FontGlyphs.Rasterize(), Runtime.Log);
        Runtime.Log.Info($"Font: {_text.Description}");
        _sprites = new SpriteAtlas(_text, Runtime.Log);
        _ui = new UiRenderer(_sprites, _text);
        _gui = new RaylibGui(_text);
        _platform.Start(Runtime.Log, _sprites, _text);
        _audio.Start(Runtime.Log, Runtime.Mixer);
        Runtime.SceneLoaded += _ =>
        {
            _scene3D?.Invalidate();
            _compaction.Due();
        };
        Runtime.SceneBuilding += name =>
        {
            if (name == GameScenes.Level)
            {
                _warmUp.Finish(Runtime.Log);
            }
        };
        Runtime.LoadSceneNow(StartScene);

        // The first scene's sprites are painted by the renderer's threads while the first frame runs;
        // that frame's drawing waits only for what is left of them.
        _ui.WantSprites(Runtime.Scene);
        if (SecondCopyMessage is not null)
        {
            _platform.ShowNotice(SecondCopyTitle, SecondCopyMessage, () =>
            {
                Runtime.Log.Info(SecondCopyClosed);
                _platform.Quit();
            });
        }

        Running = true;
    }

    /// <summary>Starts rasterising the font on another thread; it needs no window.</summary>
    internal static Task<FontGlyphs> StartFont() => Task.Run(FontGlyphs.Rasterize);

    /// <summary>Input into the engine, then the engine's frame.</summary>
    public void Update()
    {
        _stats.BeginFrame();
        Runtime.Ui.Canvas.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _map = CanvasMapping.Covering(Runtime.Ui.Canvas);
        _dialogMap = CanvasMapping.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _pointer = _input.ReadPointer(_map);
        if (_script?.PointerAt(_frame) is { } scripted)
        {
            _pointer = _input.OverridePointer(scripted.At, scripted.Down, _map);
        }

        _blocked = _platform.HasModal;
        if (_blocked)
        {
            // The dialogs keep to the reference canvas in the window's middle.
            _platform.Update(_pointer with { Canvas = _dialogMap.ToCanvas(_pointer.Window) }, ReadDialogKey());
        }
        else
        {
            _platform.Update(default, false);
        }

        Runtime.Ui.Blocked = _blocked;
        _input.Feed(Runtime.Input, _map, _blocked, _script is null ? default : _script.KeysAt(_frame), scripted: _script is not null);
        var sceneBefore = Runtime.Scene;
        var frameStarted = Stopwatch.GetTimestamp();
        Runtime.Frame(_options.SteadyFrames ? SteadyFrameSeconds : Raylib.GetFrameTime());
        _audio.Pump();
        PadRumble.Forward(Runtime.Input.Gamepad);
        if (!ReferenceEquals(sceneBefore, Runtime.Scene))
        {
            // A button asked for another scene in this frame: time it until that scene is first on screen.
            _sceneSwitchStarted = frameStarted;
        }

        _frame++;
        _last = Raylib.WindowShouldClose() || _platform.QuitRequested || (_options.Frames is { } n && _frame >= n);
    }

    /// <summary>The key an open dialog hears this frame, by the player's menu bindings: back (Escape,
    /// the pad's B) closes it, press (Return, A) presses its focused button, the moves (the arrows, the
    /// D-pad) and Tab move the focus.</summary>
    private DialogKey ReadDialogKey()
    {
        var pad = Raylib.IsGamepadAvailable(0);
        bool KeyHit(Key key) => KeyMap.Pressed(key) || (key != Key.None && (_script?.Pressed(_frame, key) ?? false));
        bool Hit(string action)
        {
            var binding = Runtime.Input.Binding(action);
            return KeyHit(binding.Key) || KeyHit(binding.AltKey)
                || (pad && KeyMap.Button(binding.Pad) is { } button && Raylib.IsGamepadButtonPressed(0, button));
        }

        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        if (Hit(UiActions.Back))
        {
            return DialogKey.Escape;
        }

        if (Hit(UiActions.Confirm))
        {
            return DialogKey.Confirm;
        }

        if (KeyHit(Key.Tab))
        {
            return shift ? DialogKey.Previous : DialogKey.Next;
        }

        if (Hit(UiActions.Right) || Hit(UiActions.Down))
        {
            return DialogKey.Next;
        }

        return Hit(UiActions.Left) || Hit(UiActions.Up) ? DialogKey.Previous : DialogKey.None;
    }

    /// <summary>The 3D scene, the UI layer, the GUI pass and any dialog, then the frame is shown.</summary>
    public void Draw()
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (_paintingAhead && _frame > 1)
        {
            _paintingAhead = _sprites!.PaintAhead(PaintAheadBudget);
        }

        if (_scene3D is null && (Runtime.Scene.MainCamera is not null || (_frame > 1 && !_paintingAhead)))
        {
            // The 3D view's shaders and meshes: made at once for a scene in 3D, else once the sprites are.
            _scene3D = new SceneRenderer(Runtime.Log);
        }

        _ui!.PrepareSprites(Runtime.Scene);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Sky.Horizon);
        if (_scene3D?.Draw(Runtime.Scene) != true)
        {
            Sky.DrawWindow(width, height);
        }

        _ui!.Draw(Runtime.Scene, _map, _blocked ? null : _pointer.OnWindow ? _pointer.Canvas : null, _blocked ? null : Runtime.Ui.Focused);

        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        _gui!.BeginPass(width, height, _blocked ? default : _pointer);
        Runtime.RunGui(_gui);
        _gui.EndPass();
        Raylib.EndBlendMode();

        _platform.DrawModal(_dialogMap, width, height);
        if (_last && _options.CapturePath is { } capture)
        {
            _platform.CaptureTo(Path.GetFullPath(capture));
        }

        _platform.FlushCaptures();
        Raylib.EndDrawing();
        // Once the sprites painted ahead and the level warm-up beside the menu are done, so that their
        // garbage is given back too.
        _compaction.AfterFrame(settled: !_paintingAhead && !_warmUp.IsRunning, _releaseUnused);
        _stats.EndFrame(_startTimestamp);
        if (_frame == 1 && Runtime.Scene.Name == GameScenes.Menu)
        {
            // The menu is on screen: the first level's code is compiled beside it while the player chooses.
            _warmUp.Start();
        }

        _motion.Sample(Runtime.Scene, Runtime.Clock.DeltaTime);
        if (_sceneSwitchStarted != 0)
        {
            _lastSceneSwitchMs = Stopwatch.GetElapsedTime(_sceneSwitchStarted).TotalMilliseconds;
            _sceneSwitchStarted = 0;
            Runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"scene '{Runtime.Scene.Name}' on screen {_lastSceneSwitchMs:F0} ms after it was asked for"));
        }

        if (_last)
        {
            Running = false;
            if (_options.CapturePath is not null && _platform.LastCaptureFailed)
            {
                ExitCode = 1;
            }
        }
    }

    /// <summary>The large pictures the scene has no widget for (the menu's background in a level) are freed.</summary>
    private void ReleaseUnusedPictures()
    {
        UiRenderer.NameSprites(Runtime.Scene, _namedSprites);
        _sprites!.ReleasePicturesExcept(_namedSprites);
    }

    /// <summary>The figures --dev and --bench print at exit.</summary>
    public string Figures()
    {
        var switchLine = _lastSceneSwitchMs > 0
            ? string.Create(CultureInfo.InvariantCulture, $"last scene change: {_lastSceneSwitchMs:F0} ms from the button to its first drawn frame\n")
            : "";
        return _stats.Report(string.Create(CultureInfo.InvariantCulture,
            $"scene '{Runtime.Scene.Name}': {_scene3D?.MergedShapeCount} static shapes merged, {_scene3D?.MovingShapeCount} drawn one by one, {_ui?.WidgetCount} widgets\n"
            + $"static shapes merged in {_scene3D?.FirstMergeMs:F2} ms when the scene was first drawn; batches merged again since: {_scene3D?.Rebuilds}, the longest frame of it {_scene3D?.LongestRebuildMs:F2} ms\n"
            + $"heap compacted after the scene's first frame in {_compaction.LastMs:F1} ms (the C library's heap trimmed in {_compaction.LastNativeTrimMs:F1} ms)\n"
            + $"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} at {Raylib.GetWindowPosition().X:F0},{Raylib.GetWindowPosition().Y:F0}, {Runtime.ErrorCount} engine errors\n") + switchLine + _motion.Report());
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _platform.CloseAll();
        _audio.Dispose();
        _scene3D?.Dispose();
        _sprites?.Dispose();
        _text?.Dispose();
        Runtime.Dispose();
    }

    private static void WriteLog(LogLine line)
    {
        var writer = line.Level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(line.Level switch
        {
            LogLevel.Warning => "warning: " + line.Text,
            LogLevel.Error => "error: " + line.Text,
            _ => line.Text,
        });
    }
}
