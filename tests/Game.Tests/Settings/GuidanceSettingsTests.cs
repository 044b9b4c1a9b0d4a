using System.Text.Json.Nodes;
using Parking.Engine.Core;
using Parking.Engine.Input;
using Parking.Game.Hud;
using Parking.Game.Settings;
using Parking.Game.State;
using Parking.Game.Tests.Input;

namespace Parking.Game.Tests.Settings;

/// <summary>
/// The arrow, the minimap and the parking sensors switched off and on again over the pause, and by
/// their keys: the HUD piece leaves the screen and comes back the moment the row or the key is
/// pressed, the row says so, and the choice is in settings.json for the next start.
/// </summary>
[Collection(AxisStoreCollection.Name)]
public sealed class GuidanceSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("guidance-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private bool? Saved(string key) =>
        (bool?)JsonNode.Parse(File.ReadAllText(Path.Combine(_dir, GameSettings.FileName)))![key];

    /// <summary>The object in the play HUD that a guidance row shows or hides.</summary>
    private static SceneObject Piece(SettingsRun run, SettingKind kind)
    {
        var scene = run.Runtime.Scene;
        Component? piece = kind switch
        {
            SettingKind.GuideArrow => scene.FindComponent<GuideArrow>(),
            SettingKind.MiniMap => scene.FindComponent<MiniMap>(),
            _ => scene.FindComponent<ParkingSensors>(),
        };
        return piece!.Object;
    }

    /// <summary>The row, the HUD object it shows or hides, its key in settings.json and its key on the keyboard (if any).</summary>
    public static TheoryData<SettingKind, string, string, Key?> Switches => new()
    {
        { SettingKind.GuideArrow, "Guide arrow", "guideArrow", Key.G },
        { SettingKind.MiniMap, "Minimap", "minimap", Key.M },
        { SettingKind.ParkingSensors, "Parking sensors", "parkingSensors", null },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void SwitchedOffOverThePause_LeavesTheScreenAtOnce_TheKeyBringsItBack_AndARestartKeepsTheChoice(SettingKind kind, string hud, string key, Key? shortcut)
    {
        var run = new SettingsRun(_dir);
        run.StartLevel();
        var piece = Piece(run, kind);
        Assert.True(piece.ActiveInHierarchy, $"{hud} shows at the start");

        run.Key(Key.Escape);
        run.Tap(run.Button("Settings button"));
        run.Press(kind, +1);
        Assert.Equal("OFF", run.Shown(kind));
        Assert.False(Saved(key));
        run.Key(Key.Escape);
        run.Key(Key.Escape);
        run.Frames(2);
        Assert.False(piece.ActiveInHierarchy, $"{hud} is off the screen once switched off");

        if (shortcut is { } k)
        {
            run.Key(k);
            run.Frames(1);
            Assert.True(piece.ActiveInHierarchy, $"{k} brings {hud} back");
            Assert.Equal("ON", run.Shown(kind));
            Assert.True(Saved(key));
            run.Key(k);
            run.Frames(1);
            Assert.False(piece.ActiveInHierarchy, $"{k} again hides {hud}");
        }

        run = run.Restart();
        run.StartLevel();
        Assert.False(Piece(run, kind).ActiveInHierarchy, $"{hud} stays off after a restart");
        run.Dispose();
    }
}
