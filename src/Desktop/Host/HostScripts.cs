using Parking.Engine.Input;

namespace Parking.Desktop.Host;

/// <summary>The scripted plays the --script option knows.</summary>
public static class HostScripts
{
    private static readonly Dictionary<string, IReadOnlyList<ScriptStep>> Known = new(StringComparer.Ordinal)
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

        // A second copy's message: OK, which ends the program.
        ["notice-ok"] = [ScriptStep.TapAt(10, 640, 518)],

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

        // Menu: level 1 driven with the keyboard straight into its bay, then held there to win.
        ["menu-level1-drive"] =
        [
            ScriptStep.TapAt(10, 640, 317), ScriptStep.TapAt(20, 344, 222),
            ScriptStep.Hold(40, Key.Up, 270), ScriptStep.Hold(400, Key.Down, 50),
        ],

        // Showroom: open the rating request and close it with Escape.
        ["showroom-escape"] = [ScriptStep.TapAt(6, 129, 62), ScriptStep.Press(14, Key.Escape)],
    };

    public static IEnumerable<string> Names => Known.Keys;

    public static void Register(string name, IReadOnlyList<ScriptStep> steps) => Known[name] = steps;

    public static HostScript? Find(string name) =>
        Known.TryGetValue(name, out var steps) ? new HostScript(name, steps)
        : OpenLevel(name) is { } opened ? new HostScript(name, opened)
        : null;

    /// <summary>"open-levelN": from the menu, PLAY and then level N's tile (five to a row); with "-drive"
    /// after it, the car is then driven round in circles until the run ends.</summary>
    private static IReadOnlyList<ScriptStep>? OpenLevel(string name)
    {
        const string prefix = "open-level";
        const string drive = "-drive";
        if (!name.StartsWith(prefix, StringComparison.Ordinal))
        {
            return null;
        }

        var driven = name.EndsWith(drive, StringComparison.Ordinal);
        var number = name.AsSpan(prefix.Length, name.Length - prefix.Length - (driven ? drive.Length : 0));
        if (!int.TryParse(number, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var level) || level is < 1 or > 25)
        {
            return null;
        }

        var (column, row) = ((level - 1) % 5, (level - 1) / 5);
        List<ScriptStep> steps = [ScriptStep.TapAt(10, 640, 317), ScriptStep.TapAt(20, 344 + (148 * column), 222 + (106 * row))];
        if (driven)
        {
            steps.Add(ScriptStep.Hold(60, Key.Up, 1_000_000));
            steps.Add(ScriptStep.Hold(60, Key.Left, 1_000_000));
        }

        return steps;
    }
}
