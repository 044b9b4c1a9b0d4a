namespace Parking.Vehicles.Camera;

/// <summary>The follow camera's views; the two besides <see cref="Follow"/> are parking aids.</summary>
public enum CameraViewMode
{
    /// <summary>Behind and above the car, following smoothly.</summary>
    Follow,

    /// <summary>High above the car looking straight down, the car's nose up the screen.</summary>
    TopDown,

    /// <summary>On the bonnet looking ahead.</summary>
    Bonnet,
}
