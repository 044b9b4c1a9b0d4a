using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Ui;
using Parking.Game.Palette;

namespace Parking.Game.Level;

/// <summary>
/// The HUD's hold bar: while the car holds the final spot it fills over the 4 s under the word
/// "Hold...", and it is gone the moment any part of the car leaves the lines, so the next hold starts
/// from empty. It follows the final spot of the layout in play.
/// </summary>
public sealed class HoldGauge : Component
{
    public const string HoldText = "Hold...";
    public const string ParkedText = "PARKED";

    /// <summary>Every level's layout; the one switched on holds this play's final spot (built only
    /// when that layout is first switched on, so it is looked up then).</summary>
    public SceneObject[] Layouts { get; set; } = [];

    public UiSprite Back { get; set; } = null!;

    /// <summary>The filling part, as wide as the hold has come.</summary>
    public UiSprite Fill { get; set; } = null!;

    public UiLabel Label { get; set; } = null!;

    /// <summary>The fill's rectangle when the hold is complete.</summary>
    public Rect Full { get; set; }

    /// <summary>Where the palette comes from; the standard look without one.</summary>
    public PaletteSource? Palette { get; set; }

    protected override void Start() => Palette ??= Scene.FindComponent<PaletteSource>();

    protected override void LateFrame()
    {
        var spot = SpotInPlay();
        var state = spot?.State ?? SpotState.Idle;
        var shown = state is SpotState.Holding or SpotState.Parked;
        Back.IsEnabled = shown;
        Fill.IsEnabled = shown;
        Label.IsEnabled = shown;
        if (!shown)
        {
            return;
        }

        var progress = spot!.HoldProgress;
        Fill.Rect = Full with { Width = Full.Width * progress };
        var palette = PaletteSource.Of(Palette);
        Fill.Tint = state == SpotState.Parked ? palette.SpotParked : palette.SpotHolding;
        Label.Text = state == SpotState.Parked ? ParkedText : HoldText;
    }

    private SceneObject? _layoutInPlay;
    private znic? _spotInPlay;

    private znic? SpotInPlay()
    {
        if (_layoutInPlay is { ActiveInHierarchy: true } && _spotInPlay is not null)
        {
            return _spotInPlay;
        }

        _layoutInPlay = null;
        _spotInPlay = null;
        for (var i = 0; i < Layouts.Length; i++)
        {
            if (Layouts[i].ActiveInHierarchy)
            {
                _layoutInPlay = Layouts[i];
                _spotInPlay = Layouts[i].FindChild(znic.FinalSpotName)?.GetComponent<znic>();
                break;
            }
        }

        return _spotInPlay;
    }
}
