using System.Globalization;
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

    /// <summary>A name as it goes into one log line: short, without control characters.</summary>
    internal static string Shown(string name)
    {
        var clipped = name.Length > 40 ? name[..40] + "..." : name;
        return new string(Array.ConvertAll(clipped.ToCharArray(), c => char.IsControl(c) ? '?' : c));
    }
}
