namespace Parking.Engine.Ui;

/// <summary>A pressable button: a touch that goes down and is lifted on it runs its handler list.</summary>
public sealed class UiButton : UiWidget
{
    public readonly HandlerList OnClick = new();

    /// <summary>The picture behind the caption, by sprite name.</summary>
    public string SpriteName = "button";

    public string Caption = "";

    public float FontSize = 30;

    /// <summary>True while a touch that went down on it is still held over it.</summary>
    public bool IsPressed { get; internal set; }

    public bool IsHovered { get; internal set; }

    public override bool TakesTouches => true;

    public void Click() => OnClick.Invoke();
}
