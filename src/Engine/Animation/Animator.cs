namespace Parking.Engine.Animation;

/// <summary>An animation controller driven by named boolean parameters (a pedal's "Push").</summary>
public sealed class Animator : Core.Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    public void SetBool(string name, bool value)
    {
        Writes++;
        _bools[name] = value;
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>How many times any parameter was set: tests see writes that did not change the value.</summary>
    public int Writes { get; private set; }
}
