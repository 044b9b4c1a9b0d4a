namespace Parking.Game.Input;

/// <summary>
/// The named axes through which the on-screen driving controls reach the car: the accelerator
/// pedal writes "Vertical", the brake pedal "VerticalB", the steering wheel "Zataceni". The map lives
/// for the whole process, so a value outlasts the control that wrote it and every scene load.
/// </summary>
public static class CustomInput
{
    /// <summary>The accelerator pedal's axis.</summary>
    public const string Throttle = "Vertical";

    /// <summary>The brake pedal's axis.</summary>
    public const string Brake = "VerticalB";

    /// <summary>The steering wheel's axis.</summary>
    public const string Steer = "Zataceni";

    /// <summary>Axis name (exact, case-sensitive) to its last written value, stored unclamped.</summary>
    public static Dictionary<string, float> inputs = new(StringComparer.Ordinal);

    /// <summary>The value last written under <paramref name="_axis"/>; a name nobody wrote is added with 0.</summary>
    public static float GetAxis(string _axis)
    {
        if (!inputs.TryGetValue(_axis, out var value))
        {
            inputs.Add(_axis, 0f);
            return 0f;
        }

        return value;
    }

    public static void SetAxis(string _axis, float _value)
    {
        inputs[_axis] = _value;
    }

    /// <summary>For tests only: the map is process-wide, so each test starts from an empty one.</summary>
    internal static void ResetForTests()
    {
        inputs.Clear();
        Pedal.current = null;
        SteeringWheel.current = null;
    }
}
