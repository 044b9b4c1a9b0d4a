using Parking.Engine.Drawing;

namespace Parking.Engine.Ui;

/// <summary>
/// A value chooser: a click opens the list of its items, a click on an item selects it. Any change of
/// <see cref="Value"/>, by the player or by code, runs <see cref="OnChange"/>.
/// </summary>
public sealed class UiPopupList : UiWidget
{
    public readonly List<string> Items = [];

    public readonly HandlerList OnChange = new();

    public float FontSize = 30;

    /// <summary>Height of one item row of the open list.</summary>
    public float ItemHeight = 56;

    private string _value = "";

    public string Value
    {
        get => _value;
        set
        {
            if (_value == value)
            {
                return;
            }

            _value = value;
            OnChange.Invoke();
        }
    }

    private bool _isOpen;

    public bool IsOpen
    {
        get => _isOpen;
        set
        {
            _isOpen = value;
            Highlighted = value ? Items.IndexOf(_value) : -1;
        }
    }

    /// <summary>The item the keys have moved to in the open list, or -1.</summary>
    public int Highlighted { get; internal set; } = -1;

    public override bool TakesTouches => true;

    public override bool TakesFocus => true;

    /// <summary>The rectangle of item <paramref name="index"/> while the list is open, below the popup.</summary>
    public Rect ItemRect(int index) => new(Rect.X, Rect.Bottom + (index * ItemHeight), Rect.Width, ItemHeight);

    /// <summary>Where item <paramref name="index"/> of the open list sits on the window's canvas.</summary>
    public Rect PlacedItemRect(int index) => Runtime.Ui.Canvas.Place(ItemRect(index), Anchor);

    protected internal override void Disabled() => IsOpen = false;
}
