using System.Globalization;
using Parking.Game.State;

namespace Parking.Game.Layouts;

/// <summary>The 25 level files: read from the game's embedded resources, or from any source (tests, tools).</summary>
public static class LevelLibrary
{
    /// <summary>One file for each level the progress store keeps stars for.</summary>
    public const int Count = ProgressKeys.LevelCount;

    private static IReadOnlyList<LevelData>? _shipped;

    /// <summary>The file name of level <paramref name="level"/>: "level07.json".</summary>
    public static string FileName(int level) => string.Create(CultureInfo.InvariantCulture, $"level{level:00}.json");

    /// <summary>The levels the game ships with, parsed once (the same list on every thread); a broken
    /// file throws every time it is asked for.</summary>
    public static IReadOnlyList<LevelData> Shipped =>
        _shipped ?? Interlocked.CompareExchange(ref _shipped, Load(ReadEmbedded), null) ?? _shipped;

    /// <summary>Reads and checks level01.json to level25.json; <paramref name="read"/> returns null for a missing file.</summary>
    public static IReadOnlyList<LevelData> Load(Func<string, string?> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        var levels = new LevelData[Count];
        for (var n = 1; n <= Count; n++)
        {
            var name = FileName(n);
            var text = read(name) ?? throw new LevelDataException($"{name}: the file is missing");
            levels[n - 1] = LevelFile.Parse(name, text);
        }

        return levels;
    }

    /// <summary>The text of a level file built into the game, or null.</summary>
    public static string? ReadEmbedded(string fileName)
    {
        using var stream = typeof(LevelLibrary).Assembly.GetManifestResourceStream("levels/" + fileName);
        if (stream is null)
        {
            return null;
        }

        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
