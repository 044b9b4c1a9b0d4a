using System.Globalization;
using Parking.Desktop.Host;
using Parking.Engine.Input;
using Parking.Game.State;

namespace Parking.TestHost.Scripts;

/// <summary>The scripted plays the test host's --script option knows. Taps are at canvas positions.</summary>
public static class HostScripts
{
    /// <summary>The BACK of the controls help, which greets the first play of level 1 on a new data
    /// folder; a tap there on a later play lands on no control. (Declared before the table built from it.)</summary>
    private static readonly ScriptStep CloseFirstPlayHelp = ScriptStep.TapAt(50, 640, 624);

    public static IReadOnlyDictionary<string, IReadOnlyList<ScriptStep>> Known { get; } = WithLevelOpeners(new Dictionary<string, IReadOnlyList<ScriptStep>>(StringComparer.Ordinal)
    {
        // Showroom: open the rating request and leave it open.
        ["showroom-rating"] = [ScriptStep.TapAt(6, 129, 62)],

        // Showroom: answer the rating request with "Later" (the receiver shows the code), then open the car list.
        ["showroom-later"] = [ScriptStep.TapAt(6, 129, 62), ScriptStep.TapAt(14, 640, 598), ScriptStep.TapAt(22, 390, 56)],

        // Showroom: open the share sheet and save the picture.
        ["showroom-share"] = [ScriptStep.TapAt(6, 129, 150), ScriptStep.TapAt(14, 640, 596)],

        // Menu: PLAY, then the tile of level 7; the level has loaded well before frame 60.
        ["menu-level7"] = [ScriptStep.TapAt(10, 640, 317), ScriptStep.TapAt(20, 492, 328)],

        // Menu: open level 7 and change the camera to the top-down view with C.
        ["menu-level7-topdown"] = [ScriptStep.TapAt(10, 640, 317), ScriptStep.TapAt(20, 492, 328), ScriptStep.Press(60, Key.C)],

        // Menu: open level 7, drive off and steer left with the keyboard (the wheel on screen turns too).
        ["menu-level7-steer"] =
        [
            ScriptStep.TapAt(10, 640, 317), ScriptStep.TapAt(20, 492, 328),
            ScriptStep.Hold(40, Key.Up, 120), ScriptStep.Hold(100, Key.Left, 60),
        ],

        // Menu: open level 7 and pause it with Escape.
        ["menu-level7-pause"] = [ScriptStep.TapAt(10, 640, 317), ScriptStep.TapAt(20, 492, 328), ScriptStep.Press(90, Key.Escape)],

        // Developer mode: two screenshots with the Space key.
        ["space-twice"] = [ScriptStep.Press(20, Key.Space), ScriptStep.Press(40, Key.Space)],

        // Keys only: Return (PLAY), Right, Return starts level 2; Escape pauses it, Down three times
        // (past SHOW ME and RESTART), Return goes back to the menu.
        ["keys-level2-pause-menu"] =
        [
            ScriptStep.Press(10, Key.Return), ScriptStep.Press(20, Key.Right), ScriptStep.Press(30, Key.Return),
            ScriptStep.Press(100, Key.Escape), ScriptStep.Press(110, Key.Down), ScriptStep.Press(120, Key.Down),
            ScriptStep.Press(130, Key.Down), ScriptStep.Press(140, Key.Return),
        ],

        // Keys only, so it works at any window size: Return (PLAY), Right, Return opens level 2; the
        // widgets' places are printed at the end.
        ["layout-level2"] = [ScriptStep.Press(10, Key.Return), ScriptStep.Press(20, Key.Right), ScriptStep.Press(30, Key.Return)],

        // The same, then Escape pauses it.
        ["layout-level2-pause"] =
        [
            ScriptStep.Press(10, Key.Return), ScriptStep.Press(20, Key.Right), ScriptStep.Press(30, Key.Return), ScriptStep.Press(70, Key.Escape),
        ],

        // Keys only: Return opens the level grid.
        ["layout-grid"] = [ScriptStep.Press(10, Key.Return)],

        // Menu: open level 7 and show the controls help with F1.
        ["menu-level7-help"] = [ScriptStep.TapAt(10, 640, 317), ScriptStep.TapAt(20, 492, 328), ScriptStep.Press(80, Key.F1)],

        // Menu: PLAY opens the level grid.
        ["menu-play"] = [ScriptStep.TapAt(10, 640, 317)],

        // Menu: choose SPORT COUPE in the car list and HARD in the difficulty list.
        ["menu-choose"] =
        [
            ScriptStep.TapAt(10, 830, 470), ScriptStep.TapAt(20, 830, 584),
            ScriptStep.TapAt(30, 450, 470), ScriptStep.TapAt(40, 450, 584),
        ],

        // Menu: open the car list.
        ["menu-car-list"] = [ScriptStep.TapAt(10, 830, 470)],

        // Menu: wait for the rating request (2 s after the menu starts) and answer "Later".
        ["menu-rating-later"] = [ScriptStep.TapAt(200, 640, 598)],

        // Menu: level 1 driven with the keyboard straight into its bay, then held there to win (once
        // the controls help that greets the first play of level 1 is closed).
        ["menu-level1-drive"] =
        [
            ScriptStep.TapAt(10, 640, 317), ScriptStep.TapAt(20, 344, 222), CloseFirstPlayHelp,
            ScriptStep.Hold(60, Key.Up, 270), ScriptStep.Hold(420, Key.Down, 50),
        ],

        // A second copy's notice: press its OK button.
        ["notice-ok"] = [ScriptStep.TapAt(10, 640, 518)],

        // Showroom: open the rating request and close it with Escape.
        ["showroom-escape"] = [ScriptStep.TapAt(6, 129, 62), ScriptStep.Press(14, Key.Escape)],
    });

    /// <summary>"open-levelN" for every level: from the menu, PLAY and then level N's tile (five to a
    /// row), level 1's help closed; "open-levelN-drive" then drives the car round in circles until the run ends;
    /// "open-levelN-showme" pauses and presses SHOW ME (the pause panel's second button), and the
    /// autopilot plays the level to its end panel.</summary>
    private static Dictionary<string, IReadOnlyList<ScriptStep>> WithLevelOpeners(Dictionary<string, IReadOnlyList<ScriptStep>> known)
    {
        for (var level = 1; level <= ProgressKeys.LevelCount; level++)
        {
            var (column, row) = ((level - 1) % 5, (level - 1) / 5);
            ScriptStep[] tiles = [ScriptStep.TapAt(10, 640, 317), ScriptStep.TapAt(20, 344 + (148 * column), 222 + (106 * row))];
            ScriptStep[] open = level == 1 ? [.. tiles, CloseFirstPlayHelp] : tiles;
            var name = string.Create(CultureInfo.InvariantCulture, $"open-level{level}");
            known[name] = open;
            known[name + "-drive"] = [.. open, ScriptStep.Hold(60, Key.Up, 1_000_000), ScriptStep.Hold(60, Key.Left, 1_000_000)];
            // SHOW ME after the benchmark's 120 warm-up frames, so that the take-over's frame is counted.
            known[name + "-showme"] = [.. open, ScriptStep.Press(130, Key.Escape), ScriptStep.Press(140, Key.Down), ScriptStep.Press(150, Key.Return)];
        }

        return known;
    }

}
