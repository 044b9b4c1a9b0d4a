namespace Parking.Engine.Core;

/// <summary>A timed routine running on a component; it ends after its last step or with its component.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Component Owner { get; }

    internal IEnumerator<Wait> Steps { get; }

    public bool IsFinished { get; internal set; }

    public void Stop() => IsFinished = true;
}
