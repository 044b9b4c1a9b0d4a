using Parking.Engine.Core;
using Parking.Engine.Input;
using Parking.Engine.Ui;

namespace Parking.Game.Settings;

/// <summary>
/// The tab strip of the settings screen: one page of rows shows at a time, its tab lit and underlined.
/// A press on a tab (a click, or Return or A on the focused one) shows its page; Q and E, Page Up and
/// Page Down, and the pad's bumpers show the tab before or after, round the ends. Each opening of the
/// screen starts on the first tab, with the focus on it.
/// </summary>
public sealed class SettingsTabs : Component
{
    public const string KeysHint = "Q / E  OR  LB / RB:  CHANGE TAB";

    private static readonly Key[] BeforeKeys = [Key.Q, Key.PageUp];
    private static readonly Key[] AfterKeys = [Key.E, Key.PageDown];

    /// <summary>The menu actions a player may have bound a tab key to: such a key keeps to its action.</summary>
    private static readonly string[] MenuActions = [UiActions.Up, UiActions.Down, UiActions.Left, UiActions.Right, UiActions.Confirm, UiActions.Back];

    /// <summary>The tabs' buttons, in <see cref="SettingTab"/> order.</summary>
    public UiButton[] Buttons { get; set; } = [];

    /// <summary>Each tab's page: the object its rows hang under.</summary>
    public SceneObject[] Pages { get; set; } = [];

    /// <summary>The bar under each tab that marks the one shown.</summary>
    public UiSprite[] Marks { get; set; } = [];

    /// <summary>The button picture of the tab whose page shows, and of the others.</summary>
    public string LitSprite { get; set; } = "";

    public string DimSprite { get; set; } = "";

    public SettingTab Selected { get; private set; }

    protected override void Enabled() => Show(SettingTab.Sound);

    protected override void Frame()
    {
        // Only while nothing lies over the screen: the controls page over it takes its own keys.
        var lit = Buttons[(int)Selected];
        if (!ReferenceEquals(UiSystem.HitTest(Scene, lit.Placed.Center), lit))
        {
            return;
        }

        var step = Pressed(BeforeKeys, PadControl.LeftBumper) ? -1 : Pressed(AfterKeys, PadControl.RightBumper) ? 1 : 0;
        if (step != 0)
        {
            Show((SettingTab)(((int)Selected + step + Buttons.Length) % Buttons.Length));
        }
    }

    private bool Pressed(Key[] keys, PadControl pad)
    {
        foreach (var key in keys)
        {
            if (Input.WentDown(key) && !BoundToMenus(key, PadControl.None))
            {
                Input.Consume(key);
                return true;
            }
        }

        if (PadControls.Button(pad) is { } button && Input.Gamepad.WentDown(button) && !BoundToMenus(Key.None, pad))
        {
            Input.Gamepad.Consume(button);
            return true;
        }

        return false;
    }

    private bool BoundToMenus(Key key, PadControl pad)
    {
        foreach (var action in MenuActions)
        {
            var binding = Input.Binding(action);
            if (binding.Has(key) || (pad != PadControl.None && binding.Pad == pad))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Shows <paramref name="tab"/>'s page and puts the focus on its tab, so that the arrow keys
    /// go on from there into its rows.</summary>
    public void Show(SettingTab tab)
    {
        Selected = tab;
        for (var i = 0; i < Pages.Length; i++)
        {
            var on = i == (int)tab;
            Pages[i].SetActive(on);
            Buttons[i].SpriteName = on ? LitSprite : DimSprite;
            Buttons[i].IsDefault = on;
            Marks[i].IsEnabled = on;
        }

        if (Buttons.Length > (int)tab)
        {
            Runtime.Ui.Focus(Buttons[(int)tab]);
        }
    }
}
