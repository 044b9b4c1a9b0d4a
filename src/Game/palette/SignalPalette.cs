using Parking.Engine.Drawing;

namespace Parking.Game.Palette;

/// <summary>
/// How every mark that tells the player a state looks: the route's gates, the final spot's outline,
/// the hold bar, the parking sensors' bands, the guide arrow and the crash flash. The scene's
/// components read the one palette in force each frame and hand the renderer colours and shapes, so
/// switching it shows at once. <see cref="Standard"/> is the game's own look; <see cref="Safe"/> is
/// for players with a colour-vision deficiency: its colours keep apart by lightness alone, and every
/// state also has its own shape or pattern.
/// </summary>
public sealed class SignalPalette
{
    public required string Name { get; init; }

    /// <summary>The gate the car must pass next.</summary>
    public required ColorF NextGate { get; init; }

    /// <summary>The gates after it, not armed yet.</summary>
    public required ColorF LaterGate { get; init; }

    /// <summary>Whether the later gates show the arrows on the ground too, or only the next one does.</summary>
    public required bool LaterGateArrows { get; init; }

    /// <summary>How far the lit marks dim as they breathe (0: they hold steady).</summary>
    public required float Breathing { get; init; }

    public required ColorF SpotIdle { get; init; }

    public required ColorF SpotWaiting { get; init; }

    public required ColorF SpotHolding { get; init; }

    public required ColorF SpotParked { get; init; }

    /// <summary>The spot's outline in the state of the same name, dashed before the hold and solid from it.</summary>
    public SpotLook SpotNotArmed => new(SpotIdle, Dashed: true, IdleDashLength, LineWidth: 1f);

    public SpotLook SpotWaitingLook => new(SpotWaiting, Dashed: true, DashLength: 1f, LineWidth: 1f);

    public SpotLook SpotHoldingLook => new(SpotHolding, Dashed: false, DashLength: 1f, LineWidth: 1f);

    public SpotLook SpotParkedLook => new(SpotParked, Dashed: false, DashLength: 1f, ParkedLineWidth);

    /// <summary>The not-armed spot's dashes, as a share of a waiting spot's: below 1 they read as dots.</summary>
    public required float IdleDashLength { get; init; }

    /// <summary>The parked spot's line width, as a share of a holding spot's.</summary>
    public required float ParkedLineWidth { get; init; }

    /// <summary>A sensor band while the gap is still wide, closing, and nearly gone.</summary>
    public required ColorF SensorFar { get; init; }

    public required ColorF SensorMid { get; init; }

    public required ColorF SensorNear { get; init; }

    /// <summary>Each band's thickness, as a share of its laid-out height, far to near.</summary>
    public required float SensorFarThickness { get; init; }

    public required float SensorMidThickness { get; init; }

    public required float SensorNearThickness { get; init; }

    public required ColorF GuideArrow { get; init; }

    /// <summary>The minimap's route ahead (its legs and gates) and its final spot.</summary>
    public required ColorF MapRoute { get; init; }

    public required ColorF MapSpot { get; init; }

    /// <summary>The sprite drawn over the view's edges for a crash, and its tint.</summary>
    public required string CrashSprite { get; init; }

    public required ColorF CrashTint { get; init; }

    /// <summary>The game's own look.</summary>
    public static SignalPalette Standard { get; } = SignalPalettes.Standard();

    /// <summary>The look safe for protanopia, deuteranopia and tritanopia.</summary>
    public static SignalPalette Safe { get; } = SignalPalettes.Safe();

    public static SignalPalette For(bool colourBlindSafe) => colourBlindSafe ? Safe : Standard;

    /// <summary>A gate's look: the next one or a later one.</summary>
    public GateLook Gate(bool next) => next ? new GateLook(NextGate, Arrows: true) : new GateLook(LaterGate, LaterGateArrows);

    /// <summary>A sensor band's look in each of its three zones.</summary>
    public BandLook Band(SensorZone zone) => zone switch
    {
        SensorZone.Far => new BandLook(SensorFar, SensorFarThickness),
        SensorZone.Mid => new BandLook(SensorMid, SensorMidThickness),
        _ => new BandLook(SensorNear, SensorNearThickness),
    };
}

/// <summary>A gate drawn in <paramref name="Color"/>, with or without its arrows on the ground.</summary>
public readonly record struct GateLook(ColorF Color, bool Arrows);

/// <summary>The spot's outline: its colour, dashed or solid, the dashes' length and the line's width
/// as shares of the usual ones.</summary>
public readonly record struct SpotLook(ColorF Color, bool Dashed, float DashLength, float LineWidth);

/// <summary>A sensor band's colour and thickness (a share of its laid-out height).</summary>
public readonly record struct BandLook(ColorF Color, float Thickness);

/// <summary>How near the sensors' nearest obstacle is: green, yellow, red in the game's own look.</summary>
public enum SensorZone
{
    Far,
    Mid,
    Near,
}
