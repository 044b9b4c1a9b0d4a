using Parking.Engine.Core;
using Parking.Engine.Ui;
using Parking.Game.Layouts;

namespace Parking.Game.Scenes;

/// <summary>
/// Sits on a level layout's object and builds what is on the lot (markings, obstacles, route,
/// arrivals) once: at scene build for the level about to be played, else the first time the layout is
/// switched on, so a play holds only the layout it uses.
/// </summary>
public sealed class LayoutContents : Component
{
    public LevelData Level { get; init; } = null!;

    public UiLabel CrashLabel { get; init; } = null!;

    public bool IsBuilt { get; private set; }

    /// <summary>Builds the contents beneath the layout, if they are not there yet.</summary>
    public void Build()
    {
        if (IsBuilt)
        {
            return;
        }

        IsBuilt = true;
        LevelScene.BuildContents(Object, Level, CrashLabel);
    }

    protected override void Setup() => Build();
}
