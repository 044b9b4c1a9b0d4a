using Parking.Engine.Storage;
using Parking.Game.State;

namespace Parking.Game.Custom;

/// <summary>What the player's level folder holds: the levels in name order, and what kept any out.</summary>
/// <param name="Problem">Why the folder itself could not be looked at, else null.</param>
/// <param name="LeftOut">Level files beyond <see cref="CustomLevelFolder.MaxLevels"/>, not offered.</param>
public sealed record CustomLevelList(string Folder, IReadOnlyList<CustomLevel> Levels, string? Problem, int LeftOut)
{
    public static CustomLevelList None(string folder) => new(folder, [], null, 0);
}

/// <summary>
/// Finds the player's own levels: every "*.json" file directly in the folder, read and checked as the
/// built-in levels are. A name from the folder only ever names a file in it: names with a folder part,
/// hidden names and links are not followed (a link is listed with a message), so nothing outside the
/// folder is read through it.
/// </summary>
public static class CustomLevelFolder
{
    /// <summary>The name of the folder inside the data folder.</summary>
    public const string FolderName = "levels";

    /// <summary>The most levels offered; the page says how many more there are.</summary>
    public const int MaxLevels = 100;

    /// <summary>A longer file name is listed with a message (the progress key is built from it).</summary>
    public const int MaxNameLength = 80;

    public const string Extension = ".json";

    /// <summary>The schema file an author may keep beside the levels; it is no level.</summary>
    public const string SchemaExtension = ".schema.json";

    /// <summary>The levels folder of <paramref name="dataFolder"/>.</summary>
    public static string In(string dataFolder) => Path.Join(dataFolder, FolderName);

    public static CustomLevelList Scan(DurableFile files, string folder)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentException.ThrowIfNullOrEmpty(folder);
        IReadOnlyList<string> names;
        try
        {
            var kind = files.Files.KindOf(folder);
            if (kind == FileKind.Missing)
            {
                return CustomLevelList.None(folder);
            }

            if (kind != FileKind.Folder)
            {
                return new CustomLevelList(folder, [], $"{folder} is {kind.Describe()}, not a folder of levels", 0);
            }

            names = FolderListing.NamesIn(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new CustomLevelList(folder, [], $"the levels folder {folder} cannot be read: {e.Message}", 0);
        }

        var levels = new List<CustomLevel>();
        var leftOut = 0;
        foreach (var name in names)
        {
            if (!IsLevelName(name))
            {
                continue;
            }

            if (levels.Count == MaxLevels)
            {
                leftOut++;
                continue;
            }

            levels.Add(Read(files, folder, name));
        }

        return new CustomLevelList(folder, levels, null, leftOut);
    }

    /// <summary>Whether a name in the folder is taken for a level file: "*.json", not hidden, no schema.</summary>
    public static bool IsLevelName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name.EndsWith(Extension, StringComparison.OrdinalIgnoreCase)
            && !name.EndsWith(SchemaExtension, StringComparison.OrdinalIgnoreCase)
            && !name.StartsWith('.');
    }

    private static CustomLevel Read(DurableFile files, string folder, string name)
    {
        // A listed name is a bare name already; it is checked again since the path is built from it.
        if (name.Contains('/', StringComparison.Ordinal) || name.Contains('\\', StringComparison.Ordinal) || Path.GetFileName(name) != name)
        {
            return Unplayable(name, $"{name}: the name has a folder in it");
        }

        if (!ProgressFormat.IsValidKey(name))
        {
            return Unplayable(name, $"{Printable(name)}: the file's name is not valid text; rename it");
        }

        if (name.Length > MaxNameLength)
        {
            return Unplayable(name, $"{name[..24]}...: the file's name is longer than {MaxNameLength} characters; shorten it");
        }

        var path = Path.Join(folder, name);
        try
        {
            var kind = files.Files.KindOf(path);
            if (kind == FileKind.Link)
            {
                return Unplayable(name, $"{name}: it is a link; put the level file itself in the levels folder");
            }

            if (kind == FileKind.Folder)
            {
                return Unplayable(name, $"{name}: it is a folder, not a level file");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unplayable(name, $"{name}: the file cannot be read: {e.Message}");
        }

        var level = CustomLevelFile.TryRead(files, path, name, out var problem);
        return new CustomLevel(name, ProgressKeys.CustomLevelStars(name), level, problem);
    }

    private static CustomLevel Unplayable(string name, string problem) =>
        new(name, ProgressFormat.IsValidKey(name) ? ProgressKeys.CustomLevelStars(name) : "", null, problem);

    /// <summary>The name with its broken characters shown as '?', for a message.</summary>
    private static string Printable(string name)
    {
        var chars = name.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (char.IsSurrogate(chars[i]) && !(i + 1 < chars.Length && char.IsSurrogatePair(chars[i], chars[i + 1])))
            {
                chars[i] = '?';
            }
            else if (char.IsHighSurrogate(chars[i]))
            {
                i++;
            }
        }

        return new string(chars);
    }
}
