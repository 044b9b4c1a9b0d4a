namespace Parking.Desktop.Ui;

/// <summary>The letters the game's texts use: ASCII, Latin-1 and Latin Extended-A.</summary>
public static class Codepoints
{
    public const int Last = 0x17F;

    public static int[] All()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++)
        {
            list.Add(c);
        }

        for (var c = 0xA0; c <= Last; c++)
        {
            list.Add(c);
        }

        list.Add(0x2022); // bullet
        list.Add(0x2026); // ellipsis
        list.Add(0x2013); // en dash
        list.Add(0x2019); // right single quote
        return [.. list];
    }
}
