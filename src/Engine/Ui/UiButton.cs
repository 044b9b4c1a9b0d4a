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

    /// <summary>Whether the keyboard and pad focus can rest on it; off for buttons that have keys of
    /// their own while the arrow keys drive (the level's pause and camera buttons).</summary>
    public bool Focusable = true;

    /// <summary>Takes the focus when its screen shows (PLAY, level 1, RESUME).</summary>
    public bool IsDefault;

    /// <summary>Escape and the pad's B press it (the level grid's back button).</summary>
    public bool IsCancel;

    public override bool TakesTouches => true;

    public override bool TakesFocus => Focusable;

    public void Click() => OnClick.Invoke();
}
