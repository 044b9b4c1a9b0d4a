using System.Globalization;
using Parking.Engine.Core;
using Parking.Engine.Storage;
using Parking.Engine.Ui;
using Parking.Game.Cars;
using Parking.Game.Content;
using Parking.Game.State;

namespace Parking.Game.Menu;

/// <summary>
/// The main menu: fills the difficulty and car popups, the score and the stars of the 25 levels from
/// the saved progress, stores the player's choices, flips the play panel and starts a level.
/// The rating prompt and the outbound links live in the other parts of this class.
/// </summary>
public sealed partial class mainMenu : Component
{
    /// <summary>The star row of each level: element n-1 holds level n's three stars.</summary>
    public Levely[] level = [];

    /// <summary>The menu objects: 0 difficulty popup, 1 and 6-8 switched by <see cref="play"/>,
    /// 2 score label, 3 car popup, 4 loading cover, 5 play panel.</summary>
    public SceneObject[] other = [];

    public UiSprite bg = null!;

    /// <summary>The picture sent with the share action, by sprite name.</summary>
    public string ImageToShare = "";

    /// <summary>True sends the rating prompt and the maker listing to the Amazon app store.</summary>
    public bool amazon;

    private PreferenceStore _store = null!;

    /// <summary>The three star sprites of one level.</summary>
    public sealed class Levely
    {
        public UiSprite[] objekty = [];
    }

    /// <summary>Store ids, addresses and allowed schemes for the links; the scene sets them.</summary>
    public LinkSettings Links { get; set; } = LinkSettings.BuiltIn;

    protected override void Setup() => _store = Store;

    protected override void Start()
    {
        Clock.TimeScale = 1;
        Runtime.Platform.KeepScreenAwake(true);

        var r = Runtime.Random.Range(0, 3);
        bg.SpriteName = r == 0 ? Sprites.Background1 : r == 1 ? Sprites.Background2 : Sprites.Background3;

        FirstRun.Initialise(_store);

        // Setting a popup runs its change handler, which writes back 0 or 1 to match what is shown.
        Popup(0).Value = _store.GetInt(ProgressKeys.Obtiznost) != 0 ? MenuTexts.Hard : MenuTexts.Normal;
        Popup(3).Value = CarCatalogue.FromStored(_store.GetInt(ProgressKeys.Car)).Name;

        var score = _store.GetInt(ProgressKeys.Score);
        other[2].GetComponent<UiLabel>()!.Text = MenuTexts.ScorePrefix + score.ToString(CultureInfo.InvariantCulture);

        for (var n = 1; n <= ProgressKeys.LevelCount; n++)
        {
            var s = _store.GetInt(ProgressKeys.LevelStars(n));
            var stars = level[n - 1].objekty;
            for (var j = 0; j < ProgressKeys.MaxStars; j++)
            {
                stars[j].IsEnabled = j < s;
            }
        }

        ReturnToCustomPage();
        Schedule(nameof(googleConnect), 0.5f);
    }

    public void vyberObtiznosti() =>
        _store.SetInt(ProgressKeys.Obtiznost, Popup(0).Value == MenuTexts.Normal ? 0 : 1);

    public void vyberAuto() =>
        _store.SetInt(ProgressKeys.Car, CarCatalogue.FromName(Popup(3).Value).Index);

    /// <summary>Shows the play panel and hides the other menu objects, or the other way round.</summary>
    public void play()
    {
        var s = other[5].ActiveSelf;
        other[5].SetActive(!s);
        other[0].SetActive(s);
        other[1].SetActive(s);
        other[3].SetActive(s);
        other[6].SetActive(s);
        other[7].SetActive(s);
        other[8].SetActive(s);
    }

    public void a1() => StartLevel(1);

    public void a2() => StartLevel(2);

    public void a3() => StartLevel(3);

    public void a4() => StartLevel(4);

    public void a5() => StartLevel(5);

    public void a6() => StartLevel(6);

    public void a7() => StartLevel(7);

    public void a8() => StartLevel(8);

    public void a9() => StartLevel(9);

    public void a10() => StartLevel(10);

    public void a11() => StartLevel(11);

    public void a12() => StartLevel(12);

    public void a13() => StartLevel(13);

    public void a14() => StartLevel(14);

    public void a15() => StartLevel(15);

    public void a16() => StartLevel(16);

    public void a17() => StartLevel(17);

    /// <summary>Level 18 loads without the loading cover and leaves the play panel as it is.</summary>
    public void a18()
    {
        _store.SetInt(ProgressKeys.Level, 18);
        Runtime.LoadScene(GameScenes.Level);
    }

    public void a19() => StartLevel(19);

    public void a20() => StartLevel(20);

    public void a21() => StartLevel(21);

    public void a22() => StartLevel(22);

    public void a23() => StartLevel(23);

    public void a24() => StartLevel(24);

    public void a25() => StartLevel(25);

    public void exit() => Runtime.Platform.Quit();

    private void StartLevel(int n)
    {
        other[4].SetActive(true);
        other[5].SetActive(false);
        _store.SetInt(ProgressKeys.Level, n);
        Runtime.LoadScene(GameScenes.Level);
    }

    private UiPopupList Popup(int index) => other[index].GetComponent<UiPopupList>()!;
}
