namespace Parking.Engine.Ui;

/// <summary>A named image on the UI canvas. A sprite whose <c>IsEnabled</c> flag is off is not drawn,
/// while its object stays on. The desktop draws every name in code.</summary>
public sealed class UiSprite : UiWidget
{
    public string SpriteName = "";

    /// <summary>A button-like sprite that takes touches (so presses reach its object's components).</summary>
    public bool Touchable;

    public override bool TakesTouches => Touchable;
}
