using Parking.Engine.Core;
using Parking.Engine.Storage;
using Parking.Engine.Ui;
using Parking.Game.State;

namespace Parking.Game.Custom;

/// <summary>
/// Keeps a level being edited on screen as it is saved: twice a second of real time (paused or not) it
/// looks at the file's length and write time; when they change it reads the file again. A good level
/// rebuilds the scene from it at once; a broken one leaves the last good version playing and puts its
/// message on screen until the next save. It sits on the level controller's object.
/// </summary>
public sealed class LevelFileWatch : Component
{
    /// <summary>Seconds of real time between looks at the file.</summary>
    public const float PollSeconds = 0.5f;

    public CustomPlay Play { get; init; } = null!;

    public CustomLevelChoice Choice { get; init; } = null!;

    public DurableFile Files { get; init; } = null!;

    /// <summary>Shown while the last save of the file is broken.</summary>
    public SceneObject Banner { get; init; } = null!;

    public UiLabel Message { get; init; } = null!;

    private FileStamp _seen;
    private double _nextLook;

    /// <summary>The message of the broken save on show, else null.</summary>
    public string? Problem { get; private set; }

    protected override void Setup()
    {
        _seen = Play.Stamp;
        _nextLook = Clock.RealTime + PollSeconds;
    }

    protected override void Frame()
    {
        var now = Clock.RealTime;
        if (now < _nextLook)
        {
            return;
        }

        _nextLook = now + PollSeconds;
        var stamp = FolderListing.StampOf(Play.WatchedPath!);
        if (stamp == _seen)
        {
            return;
        }

        _seen = stamp;
        var edited = CustomPlay.Watching(Files, Play.WatchedPath!, out var problem);
        if (edited is null)
        {
            Problem = problem ?? "the level file cannot be played";
            Log.Warning($"{Problem}; the last good version plays on");
            Message.Text = SaveNotice.Wrap(Problem + " (the last good version plays on)", 80);
            Banner.SetActive(true);
            return;
        }

        Log.Info($"{Play.FileName} changed: the level is built again");
        Choice.Playing = edited;
        Clock.TimeScale = 1;
        Runtime.LoadScene(GameScenes.Level);
    }
}
