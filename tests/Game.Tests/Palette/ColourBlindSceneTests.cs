/*
 * Runs real level scenes and compares what their marks show with the SignalPalette in use. Loaded
 * brings up a level, sets the palette switch on the scene's PaletteSource and lets the scene run
 * briefly; the tests then find gates, spot, glow, arrow and map in the scene and read their
 * colours and shapes. The spot test also drives the spot through its states in order, while the
 * crash test hands over a contact directly. CustomInput is static state, so it is reset around
 * every test, and the shared collection keeps these tests from running beside others in it.
 */
using Parking.Engine.Physics;
using Parking.Engine.Ui;
using Parking.Engine.Visuals;
using Parking.Game.Hud;
using Parking.Game.Input;
using Parking.Game.Layouts;
using Parking.Game.Level;
using Parking.Game.Palette;
using Parking.Game.Tests.Input;
using Parking.Game.Tests.Level;
using Parking.TestSupport.Levels;

namespace Parking.Game.Tests.Palette;

/// <summary>
/// The colour-blind palette on the real level scene: the next gate alone keeps its arrows on the
/// ground, the spot's four states each have their own outline pattern, the crash flashes as hazard
/// stripes, and the guide arrow and the minimap's route take the palette's colours.
/// </summary>
[Collection(AxisStoreCollection.Name)]
public sealed class ColourBlindSceneTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this reset runs before each one and
    /// Dispose repeats it afterwards.
    /// </summary>
    public ColourBlindSceneTests() => CustomInput.ResetForTests();

    public void Dispose() => CustomInput.ResetForTests();

    /// <summary>
    /// The switch is set on a scene that is already loaded, so the marks need the 0.3 s of frames
    /// before they are read. The caller owns the returned run and disposes it.
    /// </summary>
    private static LevelSceneRun Loaded(int level, bool safe)
    {
        var run = LevelSceneRun.Load(level);
        run.Scene.FindComponent<PaletteSource>()!.Settings.ColourBlindPalette = safe;
        run.Advance(0.3f);
        return run;
    }

    private static CheckpointMarker Marker(znic gate) => gate.Object.GetComponentInChildren<CheckpointMarker>()!;

    /// <summary>
    /// All is true for an empty array, so the length check keeps a gate without arrows from
    /// counting as one that shows them.
    /// </summary>
    private static bool ArrowsShow(znic gate) => Marker(gate).Arrows.Length > 0 && Marker(gate).Arrows.All(a => a.IsActive);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnlyTheNextGate_ShowsArrowsOnTheGround_InTheSafePalette(bool safe)
    {
        // Three route entries still leave a later gate to compare once the final spot is filtered
        // out; with fewer, the loop below could run over nothing.
        var level = LevelLibrary.Shipped.First(l => l.Route.Count >= 3).Id;
        using var run = Loaded(level, safe);
        var palette = SignalPalette.For(safe);
        var gates = run.Route(level).Where(z => !z.final).ToList();

        Assert.True(ArrowsShow(gates[0]), "the next gate shows its arrows");
        // The next gate's glow breathes, so its channels may be up to 0.25 off. Alpha is zeroed on
        // both sides to keep it out of the comparison; later gates must match exactly, alpha
        // included.
        Assert.Equal(palette.NextGate with { A = 0 }, Marker(gates[0]).Glows[0].Color with { A = 0 }, new ColorTolerance(0.25f));
        foreach (var later in gates.Skip(1))
        {
            // In the game's own look every gate has its arrows; in the safe one the later gates are plain.
            Assert.Equal(!safe, ArrowsShow(later));
            Assert.Equal(palette.LaterGate, Marker(later).Glows[0].Color);
        }
    }

    /// <summary>What the outline shows, colour aside: dashed or solid, a dash's length, a line's width, the fill.</summary>
    private readonly record struct Outline(bool Dashed, float Dash, float Line, bool Filled);

    /// <summary>
    /// Reduces the outline to comparable values. A shape can run along X or Z, so its length is the
    /// larger of the two and its width the smaller. The measure that does not apply is set to 0, so
    /// hidden shapes cannot make two states look different.
    /// </summary>
    private static Outline Seen(BayOutline outline)
    {
        static float Longest(Shape s) => MathF.Max(s.Size.X, s.Size.Z);
        static float Thinnest(Shape s) => MathF.Min(s.Size.X, s.Size.Z);
        var dashed = outline.Dashes.All(d => d.IsActive);
        // With every dash on, no solid line may be on; otherwise at least one must be.
        Assert.Equal(dashed, !outline.Solid.Any(s => s.IsActive));
        return new Outline(dashed, dashed ? Longest(outline.Dashes[0]) : 0, dashed ? 0 : Thinnest(outline.Solid[0]), outline.Fill.IsActive);
    }

    [Fact]
    public void TheSpot_InTheSafePalette_ShowsEachStateWithItsOwnPattern()
    {
        using var run = Loaded(1, safe: true);
        var spot = run.Layout(1).FindChild("Final spot")!.GetComponent<znic>()!;
        var outline = spot.Object.GetComponentInChildren<BayOutline>()!;
        var seen = new Dictionary<SpotState, Outline>();
        var colour = new Dictionary<SpotState, Engine.Drawing.ColorF>();
        // Files the current look under the spot's state. If a step fails to move the spot on, the
        // entry is overwritten and the key check below comes up short.
        void Record()
        {
            seen[spot.State] = Seen(outline);
            colour[spot.State] = outline.Solid[0].Color;
        }

        Assert.Equal(SpotState.Idle, spot.State);
        Record();
        spot.jdeznicit = true; // the route's gates are passed
        run.Advance(0.1f);
        Record();
        // From here the hold is timed: after 1 s the spot is Holding, and after 4.5 s in all it is
        // Parked. A longer hold time in the game would need a longer second advance.
        run.ParkInTheSpot(1);
        run.Advance(1f);
        Record();
        Assert.Equal(SignalPalette.Safe.SpotHolding, run.Scene.FindComponent<HoldGauge>()!.Fill.Tint);
        run.Advance(3.5f);
        Record();

        Assert.Equal([SpotState.Idle, SpotState.Waiting, SpotState.Holding, SpotState.Parked], seen.Keys);
        // Outline is a record struct and compares by value, so four distinct entries mean that no
        // two states share a pattern, colour left aside.
        Assert.Equal(seen.Count, seen.Values.Distinct().Count());
        Assert.True(seen[SpotState.Idle].Dash < 0.5f * seen[SpotState.Waiting].Dash, "before it is armed the spot is dotted, not dashed");
        // The factor 1.8 leaves some slack below the expected doubling.
        Assert.True(seen[SpotState.Parked].Line > 1.8f * seen[SpotState.Holding].Line, "parked, the lines are twice as wide");
        Assert.False(seen[SpotState.Waiting].Filled);
        Assert.True(seen[SpotState.Holding].Filled && seen[SpotState.Parked].Filled);
        foreach (var (state, shown) in colour)
        {
            Assert.Equal(BayOutline.Look(SignalPalette.Safe, state).Color, shown);
        }
    }

    [Fact]
    public void ACrash_InTheSafePalette_FlashesHazardStripes_AndTheGuideArrowAndMapTakeThePalettesColours()
    {
        using var run = Loaded(1, safe: true);
        var obstacle = run.Layout(1).FindChild("Obstacles")!.Children[0].FindChild("Crash zone")!.GetComponent<skript>()!;
        run.Car.GetComponent<Rigidbody>()!.Velocity = run.Car.Transform.Forward * 5f;
        // The contact is passed straight to the crash zone while the car has a forward speed of 5,
        // so nothing has to be driven into the obstacle. No frame runs afterwards: the glow must
        // be on as soon as the contact is handled.
        Contacts.Enter(obstacle, run.Base);

        var glow = run.Scene.Find("Crash glow")!.GetComponent<UiSprite>()!;
        Assert.True(glow.IsActive);
        Assert.Equal(SignalPalette.Safe.CrashSprite, glow.SpriteName);
        Assert.Equal(SignalPalette.Safe.CrashTint with { A = 0 }, glow.Tint with { A = 0 });

        var arrow = run.Scene.FindComponent<GuideArrow>()!;
        Assert.Equal(SignalPalette.Safe.GuideArrow, arrow.Arrow!.Tint);

        // Takes the tints of active sprites only; children without a UiSprite give null, which the
        // pattern drops as well.
        var map = run.Scene.Find("Minimap")!.Children.Select(c => c.GetComponent<UiSprite>()).Where(s => s is { IsActive: true }).Select(s => s!.Tint).ToList();
        Assert.Contains(SignalPalette.Safe.MapRoute, map);
        Assert.Contains(SignalPalette.Safe.MapSpot, map);
        // The standard route colour must be gone, which shows that the palette replaced it and did
        // not just add a second one.
        Assert.DoesNotContain(SignalPalette.Standard.MapRoute, map);
    }
}

/// <summary>Colours equal within a tolerance per channel (the breathing dims a lit mark a little).</summary>
internal sealed class ColorTolerance(float tolerance) : IEqualityComparer<Engine.Drawing.ColorF>
{
    /// <summary>
    /// The limit is inclusive and holds per channel: with 0.25, 0.8 against 0.6 passes and 0.8
    /// against 0.5 fails. Alpha counts too, so callers who don't care about it must level it first.
    /// </summary>
    public bool Equals(Engine.Drawing.ColorF a, Engine.Drawing.ColorF b) =>
        MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance && MathF.Abs(a.B - b.B) <= tolerance && MathF.Abs(a.A - b.A) <= tolerance;

    /// <summary>
    /// Colours that Equals accepts must share a hash code, and near colours with different values
    /// can only be sure of that if the code is constant.
    /// </summary>
    public int GetHashCode(Engine.Drawing.ColorF obj) => 0;
}
