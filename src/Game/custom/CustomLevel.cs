using Parking.Game.Layouts;

namespace Parking.Game.Custom;

/// <summary>
/// One of the player's own level files: its name in the folder, the progress key its best stars are
/// kept under, and either the level it describes or why it cannot be played.
/// </summary>
public sealed record CustomLevel(string FileName, string StarKey, LevelData? Level, string? Problem)
{
    public bool IsPlayable => Level is not null;

    /// <summary>What the level's tile says: the level's own name, or the file's when it cannot be played.</summary>
    public string Title => Level?.Name ?? FileName;
}
