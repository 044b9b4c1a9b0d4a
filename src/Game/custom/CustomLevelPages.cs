using Parking.Engine.Core;
using Parking.Engine.Ui;

namespace Parking.Game.Custom;

/// <summary>Turns the CUSTOM page's rows a page at a time: only the shown page's rows are switched on.</summary>
public sealed class CustomLevelPages : Component
{
    /// <summary>One object per page, holding its rows.</summary>
    public SceneObject[] Pages { get; init; } = [];

    public UiLabel PageLabel { get; set; } = null!;

    /// <summary>The PREV and NEXT buttons, shown only when there is more than one page.</summary>
    public SceneObject[] Turners { get; set; } = [];

    public int Current { get; private set; }

    protected override void Setup()
    {
        foreach (var turner in Turners)
        {
            turner.SetActive(Pages.Length > 1);
        }

        Show(0);
    }

    public void Next() => Show(Current + 1 < Pages.Length ? Current + 1 : 0);

    public void Previous() => Show(Current > 0 ? Current - 1 : Math.Max(0, Pages.Length - 1));

    private void Show(int page)
    {
        Current = page;
        for (var i = 0; i < Pages.Length; i++)
        {
            Pages[i].SetActive(i == page);
        }

        PageLabel.Text = Pages.Length > 1 ? $"{page + 1} / {Pages.Length}" : "";
    }
}
