namespace Parking.Game;

/// <summary>The names of the game's two scenes.</summary>
public static class GameScenes
{
    public const string Menu = "menu";
    public const string Level = "Hra";
}
