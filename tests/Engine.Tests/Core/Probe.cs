/*
 * Gives the tests a component that records its hooks, and a helper that loads a runtime with one
 * scene. Probes handed the same list as Journal write into it in call order, across objects. Frame
 * calls are counted in Frames instead of being written.
 */
using Parking.Engine.Core;

namespace Parking.Engine.Tests.Core;

/// <summary>A component that writes each hook it receives into a shared journal.</summary>
internal sealed class Probe : Component
{
    public List<string> Journal = [];

    public string Label = "";

    public Action<Probe>? OnSetup;

    public Action<Probe>? OnStart;

    public int Frames;

    protected internal override void Setup()
    {
        Journal.Add($"{Label}.Setup");
        // Runs after the entry above, so whatever the callback writes follows this probe's own
        // Setup line.
        OnSetup?.Invoke(this);
    }

    protected internal override void Enabled() => Journal.Add($"{Label}.Enabled");

    protected internal override void Disabled() => Journal.Add($"{Label}.Disabled");

    protected internal override void Start()
    {
        Journal.Add($"{Label}.Start");
        OnStart?.Invoke(this);
    }

    protected internal override void Frame() => Frames++;

    protected internal override void Removed() => Journal.Add($"{Label}.Removed");

    public void Ping() => Journal.Add($"{Label}.Ping@{Clock.Time:0.00}");

    public void Pong() => Journal.Add($"{Label}.Pong@{Clock.Time:0.00}");
}

internal static class TestScenes
{
    /// <summary>A runtime with one scene named "test" built by <paramref name="build"/>, already loaded.</summary>
    public static Runtime Load(Action<Scene> build, string name = "test")
    {
        var rt = new Runtime();
        rt.RegisterScene(name, build);
        // Runs the scene's hooks through Start, so callers receive journals already filled by the
        // load.
        rt.LoadSceneNow(name);
        return rt;
    }
}
