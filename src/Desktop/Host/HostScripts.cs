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

        // Showroom: open the rating request and close it with Escape.
        ["showroom-escape"] = [ScriptStep.TapAt(6, 129, 62), ScriptStep.Press(14, Key.Escape)],
    };

    public static IEnumerable<string> Names => Known.Keys;

    public static void Register(string name, IReadOnlyList<ScriptStep> steps) => Known[name] = steps;

    public static HostScript? Find(string name) => Known.TryGetValue(name, out var steps) ? new HostScript(name, steps) : null;
}
