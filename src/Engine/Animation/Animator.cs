namespace Parking.Engine.Animation;

/// <summary>An animation controller driven by named boolean parameters (a pedal's "Push").</summary>
public sealed class Animator : Core.Component
{
    // Room for a few parameters from the start: the first one set (a pedal let go as the play ends)
    // allocates nothing mid-play.
    private readonly Dictionary<string, bool> _bools = new(4, StringComparer.Ordinal);

    public void SetBool(string name, bool value)
    {
        Writes++;
        _bools[name] = value;
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>How many times any parameter was set: tests see writes that did not change the value.</summary>
    public int Writes { get; private set; }
}
