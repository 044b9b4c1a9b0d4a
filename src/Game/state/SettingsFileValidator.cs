using System.Globalization;
using Parking.Engine.Platform;
using Parking.Vehicles.Camera;

namespace Parking.Game.State;

/// <summary>The value checks of settings.json, once its text has been read. An absent entry is its
/// default, quietly; an odd one is its default too, with the reason added to <c>problems</c>.</summary>
internal static class SettingsFileValidator
{
    /// <summary>
    /// The camera view the file names, or null (with the reason) when it names none this game has;
    /// an absent entry is the default view, quietly.
    /// </summary>
    public static CameraViewMode? CameraView(SettingsFileModel file, out string? problem)
    {
        problem = null;
        if (file.CameraView is not { } name)
        {
            return CameraViewMode.Follow;
        }

        // Only the exact names count: numbers and other spellings are odd values.
        CameraViewMode? mode = name switch
        {
            nameof(CameraViewMode.Follow) => CameraViewMode.Follow,
            nameof(CameraViewMode.TopDown) => CameraViewMode.TopDown,
            nameof(CameraViewMode.Bonnet) => CameraViewMode.Bonnet,
            _ => null,
        };

        if (mode is null)
        {
            problem = $"\"{GameSettings.CameraViewKey}\" is \"{Shown(name)}\", not one of Follow, TopDown, Bonnet; the Follow camera view is used";
        }

        return mode;
    }

    /// <summary>A whole number within <paramref name="range"/>, else the range's default.</summary>
    public static int Number(int? value, string key, SettingRange range, List<string> problems)
    {
        if (value is not { } v)
        {
            return range.Default;
        }

        if (range.Holds(v))
        {
            return v;
        }

        problems.Add(string.Create(CultureInfo.InvariantCulture, $"\"{key}\" is {v}, outside {range.Min} to {range.Max}; {range.Default} is used"));
        return range.Default;
    }

    /// <summary>The frame cap: 0 (none) or at least 30, so a file cannot make the game crawl.</summary>
    public static int FrameCap(int? value, List<string> problems)
    {
        var cap = Number(value, "frameCap", SettingRanges.FrameCap, problems);
        if (cap is > 0 and < 30)
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"\"frameCap\" is {cap}, below 30 frames a second; {SettingRanges.FrameCap.Default} is used"));
            return SettingRanges.FrameCap.Default;
        }

        return cap;
    }

    public static OnScreenControls Controls(string? name, List<string> problems)
    {
        switch (name)
        {
            case null:
            case nameof(OnScreenControls.Auto):
                return OnScreenControls.Auto;
            case nameof(OnScreenControls.Always):
                return OnScreenControls.Always;
            case nameof(OnScreenControls.Never):
                return OnScreenControls.Never;
            default:
                problems.Add($"\"onScreenControls\" is \"{Shown(name)}\", not one of Auto, Always, Never; Auto is used");
                return OnScreenControls.Auto;
        }
    }

    /// <summary>The UI scale: 0 (follow the window) or a percent from 75 to 150.</summary>
    public static int UiScale(int? value, List<string> problems)
    {
        if (value is not { } v || v == 0 || SettingRanges.UiScale.Holds(v))
        {
            return value ?? 0;
        }

        problems.Add(string.Create(CultureInfo.InvariantCulture, $"\"uiScale\" is {v}, neither 0 (automatic) nor within {SettingRanges.UiScale.Min} to {SettingRanges.UiScale.Max}; the automatic scale is used"));
        return 0;
    }

    /// <summary>The window's last place: all four entries or none, with a size a window can have.</summary>
    public static WindowBounds? Window(SettingsFileModel file, List<string> problems)
    {
        if (file.WindowX is null && file.WindowY is null && file.WindowWidth is null && file.WindowHeight is null)
        {
            return null;
        }

        if (file.WindowX is { } x && file.WindowY is { } y && file.WindowWidth is { } w && file.WindowHeight is { } h
            && w is >= MinWindowSide and <= MaxWindowSide && h is >= MinWindowSide and <= MaxWindowSide
            && Math.Abs((long)x) <= MaxWindowSide * 4L && Math.Abs((long)y) <= MaxWindowSide * 4L)
        {
            return new WindowBounds(x, y, w, h);
        }

        problems.Add($"\"windowX\", \"windowY\", \"windowWidth\" and \"windowHeight\" do not give a window ({MinWindowSide} to {MaxWindowSide} pixels a side); the window opens centred");
        return null;
    }

    /// <summary>The sides a window may have, as the command line's --size allows.</summary>
    private const int MinWindowSide = 64;
    private const int MaxWindowSide = 16384;

    /// <summary>A name as it goes into one log line: short, without control characters.</summary>
    internal static string Shown(string name)
    {
        var clipped = name.Length > 40 ? name[..40] + "..." : name;
        return new string(Array.ConvertAll(clipped.ToCharArray(), c => char.IsControl(c) ? '?' : c));
    }
}
