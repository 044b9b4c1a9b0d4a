using Parking.Engine.Core;
using Parking.Engine.Ui;

namespace Parking.Game.Settings;

/// <summary>
/// The tab strip of the settings screen: one page of rows shows at a time, its tab lit and underlined.
/// A press on a tab (a click, or Return or A on the focused one) shows its page. Each opening of the
/// screen starts on the first tab, with the focus on it.
/// </summary>
public sealed class SettingsTabs : Component
{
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
