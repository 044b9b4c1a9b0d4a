using System.Reflection;

namespace Parking.Architecture.Tests;

/// <summary>
/// The tree's layers point one way: the engine knows no game, the vehicle kit no level rules, the
/// game no window library; inside each assembly the subsystems form no loops. A reference that breaks
/// a rule fails here with the types that make it.
/// </summary>
public class LayeringTests
{
    private static readonly Assembly Engine = typeof(Parking.Engine.Core.Runtime).Assembly;
    private static readonly Assembly Vehicles = typeof(Parking.Vehicles.Kit.Vehicle).Assembly;
    private static readonly Assembly Game = typeof(Parking.Game.GameSetup).Assembly;
    private static readonly Assembly Desktop = typeof(Parking.Desktop.Host.DesktopHost).Assembly;

    public static TheoryData<string, string[]> AssemblyRules => new()
    {
        { "Parking.Engine", ["Parking.Vehicles", "Parking.Game", "parking", "Raylib-cs"] },
        { "Parking.Vehicles", ["Parking.Game", "parking", "Raylib-cs"] },
        { "Parking.Game", ["parking", "Raylib-cs"] },
    };

    [Theory]
    [MemberData(nameof(AssemblyRules))]
    public void Assembly_ReferencesNothingAboveIt(string assembly, string[] forbidden)
    {
        var referenced = Loaded(assembly).GetReferencedAssemblies().Select(a => a.Name!).ToArray();
        Assert.Empty(referenced.Intersect(forbidden));
    }

    public static TheoryData<string, string[]> NamespaceRules => new()
    {
        // The engine and the kit know nothing of the game, the game nothing of the program.
        { "Parking.Engine", ["Parking.Vehicles", "Parking.Game", "Parking.Desktop", "Raylib_cs"] },
        { "Parking.Vehicles", ["Parking.Game", "Parking.Desktop", "Raylib_cs"] },
        { "Parking.Game", ["Parking.Desktop", "Raylib_cs"] },
        // Input reads the controls and publishes axes; it builds no scene and draws no HUD.
        { "Parking.Game.Input", ["Parking.Game.Scenes", "Parking.Game.Hud", "Parking.Game.Layouts", "Parking.Game.Level", "Parking.Game.Menu"] },
        // The saved state sits under every rule.
        { "Parking.Game.State", ["Parking.Game.Scenes", "Parking.Game.Level", "Parking.Game.Menu", "Parking.Game.Input", "Parking.Game.Hud"] },
        // The level data is plain data: it names no component and no scene.
        { "Parking.Game.Layouts", ["Parking.Engine.Core", "Parking.Game.Scenes", "Parking.Game.Level", "Parking.Game.Menu", "Parking.Game.Input"] },
        // Content names (sprites) are plain constants every layer may read.
        { "Parking.Game.Content", ["Parking.Engine", "Parking.Game.Scenes", "Parking.Game.Level", "Parking.Game.Menu", "Parking.Game.Input"] },
        // The car catalogue is read by the menu, the level and the scene builder; it reads none of them.
        { "Parking.Game.Cars", ["Parking.Game.Scenes", "Parking.Game.Level", "Parking.Game.Menu", "Parking.Game.Input", "Parking.Game.Hud"] },
        // The rules and the menu are wired by the scene builders, never the other way round.
        { "Parking.Game.Level", ["Parking.Game.Scenes", "Parking.Game.Menu"] },
        { "Parking.Game.Menu", ["Parking.Game.Scenes", "Parking.Game.Level"] },
        { "Parking.Game.Hud", ["Parking.Game.Scenes"] },
        // The palette is read by the marks and the HUD; it names none of them, nor any screen or input.
        { "Parking.Game.Palette", ["Parking.Game.Scenes", "Parking.Game.Menu", "Parking.Game.Level", "Parking.Game.Hud", "Parking.Game.Input"] },
        // Engine services below the component model.
        { "Parking.Engine.Timing", ["Parking.Engine.Core"] },
        { "Parking.Engine.Platform", ["Parking.Engine.Core"] },
        { "Parking.Engine.Drawing", ["Parking.Engine.Core", "Parking.Engine.Ui", "Parking.Engine.Gui"] },
        { "Parking.Engine.Storage", ["Parking.Engine.Core"] },
        { "Parking.Engine.Input", ["Parking.Engine.Core"] },
        // The program's host wires the platform; the platform does not reach back into the host.
        { "Parking.Desktop.Platform", ["Parking.Desktop.Host"] },
    };

    [Theory]
    [MemberData(nameof(NamespaceRules))]
    public void Namespace_NamesNothingItMustNot(string from, string[] forbidden)
    {
        var broken = AllReferences()
            .Where(r => Within(r.From.Namespace, from) && forbidden.Any(f => Within(r.To.Namespace, f)))
            .Select(r => $"{r.From.FullName} -> {r.To.FullName}")
            .Distinct()
            .Order(StringComparer.Ordinal)
            .ToArray();
        Assert.True(broken.Length == 0, string.Join("\n", broken));
    }

    /// <summary>
    /// The one loop the engine keeps on purpose: the component model (Core) calls the hooks of its
    /// built-in systems, whose parts are themselves components. Component.TriggerEnter takes a
    /// Collider and the scene keeps its UI widgets, while Collider and UiWidget derive from Component.
    /// Breaking it needs the runtime to reach physics and UI through interfaces; until then no other
    /// loop may join it.
    /// </summary>
    private static readonly string[] KnownLoops =
    [
        "Parking.Engine.Core -> Parking.Engine.Physics",
        "Parking.Engine.Core -> Parking.Engine.Ui",
        "Parking.Engine.Physics -> Parking.Engine.Core",
        "Parking.Engine.Ui -> Parking.Engine.Core",
    ];

    [Fact]
    public void Subsystems_FormNoLoops()
    {
        var edges = AllReferences()
            .Select(r => (From: Subsystem(r.From), To: Subsystem(r.To)))
            .Where(e => e.From is not null && e.To is not null && e.From != e.To)
            .Distinct()
            .ToArray();
        var loops = edges
            .Where(e => Reaches(edges, e.To!, e.From!))
            .Select(e => $"{e.From} -> {e.To}")
            .Except(KnownLoops)
            .Order(StringComparer.Ordinal)
            .ToArray();
        Assert.True(loops.Length == 0, "namespaces in a loop:\n" + string.Join("\n", loops));
    }

    private static IEnumerable<(Type From, Type To)> AllReferences() =>
        new[] { Engine, Vehicles, Game, Desktop }.SelectMany(TypeReferences.Of);

    /// <summary>The folder a type lives in, as Parking.Assembly.Folder; null outside the tree's code.</summary>
    private static string? Subsystem(Type type)
    {
        var parts = (type.Namespace ?? "").Split('.');
        return parts.Length >= 3 && parts[0] == "Parking" ? string.Join('.', parts[..3]) : null;
    }

    private static bool Reaches((string? From, string? To)[] edges, string start, string goal)
    {
        var seen = new HashSet<string> { start };
        var queue = new Queue<string>([start]);
        while (queue.TryDequeue(out var at))
        {
            if (at == goal) return true;
            foreach (var e in edges)
            {
                if (e.From == at && seen.Add(e.To!)) queue.Enqueue(e.To!);
            }
        }
        return false;
    }

    private static bool Within(string? ns, string prefix) =>
        ns is not null && (ns == prefix || ns.StartsWith(prefix + ".", StringComparison.Ordinal));

    private static Assembly Loaded(string name) =>
        new[] { Engine, Vehicles, Game, Desktop }.Single(a => a.GetName().Name == name);
}
