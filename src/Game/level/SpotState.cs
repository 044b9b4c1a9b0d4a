namespace Parking.Game.Level;

/// <summary>What the final parking spot shows the player.</summary>
public enum SpotState
{
    /// <summary>Not armed yet: the route's earlier checkpoints come first.</summary>
    Idle,

    /// <summary>Armed, and the car is not wholly inside the bay's lines.</summary>
    Waiting,

    /// <summary>The car is wholly inside: the 4-second hold is running.</summary>
    Holding,

    /// <summary>The hold has run out with the car still inside.</summary>
    Parked,
}
