using Parking.Engine.Storage;

namespace Parking.Game.State;

/// <summary>
/// What the player has been told about saving, kept for the whole run so that a change is said once,
/// on whichever scene is up when it happens, and a message still showing carries over a scene change.
/// </summary>
public sealed class SaveWatch
{
    public const string SavedAgainMessage = "Progress is being saved again: everything so far is safe on the disk.";

    /// <summary>Seconds of real time a message stays on screen.</summary>
    public const double ShowSeconds = 10;

    /// <summary>The health the player was last told about (at the start: that saving works).</summary>
    public SaveHealth Told { get; private set; } = SaveHealth.Saving;

    /// <summary>The last message, for as long as it shows.</summary>
    public string Message { get; private set; } = "";

    /// <summary>Real time until which <see cref="Message"/> shows.</summary>
    public double ShownUntil { get; private set; } = double.NegativeInfinity;

    /// <summary>Looks at the store's health at real time <paramref name="now"/>; true when it changed
    /// since the player was last told, and so starts a new message.</summary>
    public bool Check(SaveHealth health, double now)
    {
        if (health == Told)
        {
            return false;
        }

        Message = health.IsSaving ? SavedAgainMessage : health.PlayerMessage;
        Told = health;
        ShownUntil = now + ShowSeconds;
        return true;
    }

    public bool IsShowing(double now) => now < ShownUntil;
}
