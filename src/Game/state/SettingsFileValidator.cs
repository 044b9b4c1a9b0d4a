using Parking.Vehicles.Camera;

namespace Parking.Game.State;

/// <summary>The value checks of settings.json, once its text has been read.</summary>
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
            // The name goes into one log line: short, without control characters.
            var clipped = name.Length > 40 ? name[..40] + "..." : name;
            var shown = new string(Array.ConvertAll(clipped.ToCharArray(), c => char.IsControl(c) ? '?' : c));
            problem = $"\"{GameSettings.CameraViewKey}\" is \"{shown}\", not one of Follow, TopDown, Bonnet";
        }

        return mode;
    }
}
