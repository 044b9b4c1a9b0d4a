namespace Parking.Desktop.Tests;

/// <summary>Tests that play levels in this process, one at a time: the on-screen controls' axes are
/// kept for the whole process, so two plays at once would drive each other's cars.</summary>
[CollectionDefinition(Name)]
public sealed class LevelPlaysCollection
{
    public const string Name = "Level plays in this process";
}
