using System.Globalization;
using Parking.Engine.Core;
using Parking.Engine.Ui;
using Parking.Game.Cars;
using Parking.Game.Controls;
using Parking.Game.Custom;
using Parking.Game.Settings;
using Parking.Game.State;
using Parking.Vehicles.Camera;

namespace Parking.Game.Level;

#pragma warning disable CS8981 // the scene binds the game's own lower-case class names
/// <summary>
/// Runs one play of one level in "Hra": switches on the stored level's layout and the chosen car,
/// counts the time down, toggles the pause and ends the play once, as a win or a loss.
/// It sits on the object tagged "Levely"; the final parking spot calls <see cref="win"/>.
/// </summary>
public sealed partial class levelmanager : Component
{
    public const string ObjectTag = "Levely";

    private const int LevelCount = ProgressKeys.LevelCount;

    public SceneObject[] auta = [];
    public Transform[] mista = [];
    public SceneObject[] levely = [];
    public SceneObject[] pauseObj = [];

    /// <summary>The player's own level this scene plays (its one layout), or null for the stored built-in level.</summary>
    public CustomPlay? customPlay;

    /// <summary>Told when a custom play goes back to the menu, so the menu opens on its CUSTOM page.</summary>
    public CustomLevelChoice? customChoice;

    /// <summary>The settings screen over the pause panel: while it is open, Escape closes it, not the pause.</summary>
    public SettingsPanel? settingsPanel;
    private bool pauzaBool;
    private float cas;
    public UiLabel casLabel = null!;
    private float cass = 120;
    private int sekundy;
    private int minuty;
    public UiLabel levelLabel = null!;
    public int[] hard = new int[LevelCount];
    public SceneObject[] konec = [];
    public SceneObject[] hvezdy = [];
    private bool konecc;
    public UiLabel[] scoreLabely = [];
    public SceneObject[] objektyNaAutech = [];
    private int carindex;

    // Declared for the scene and the advert hooks; nothing reads them.
    public int level = 2;
    public SceneObject[] reklamy = [];
#pragma warning disable IDE0052, CS0414 // written by ReklamaFalse only
    private bool Reklama;
#pragma warning restore IDE0052, CS0414

    // A play ends once: the first of win and loose wins the race, later calls change nothing.
    private bool ended;

    /// <summary>True once the play has been won or lost.</summary>
    public bool HasEnded => ended;

    /// <summary>True once the autopilot has taken the car over: it drives to the end of the play, and
    /// a win then counts no stars and no bonus.</summary>
    public bool DrivenByAutopilot { get; private set; }

    /// <summary>Seconds left on the countdown, as of the last tick.</summary>
    internal float RemainingTime => cass;

    internal bool IsPaused => pauzaBool;

    internal int CarIndex => carindex;

    /// <summary>The index of the played level's layout, spawn point and time: the stored level's, or
    /// the one layout of a custom play.</summary>
    internal int PlayedIndex => customPlay is null ? ProgressKeys.PlayableLevel(Store.GetInt(ProgressKeys.Level)) - 1 : 0;

    /// <summary>The layout being played.</summary>
    internal SceneObject PlayedLayout => levely[PlayedIndex];

    protected override void Setup()
    {
        var stored = Store.GetInt(ProgressKeys.Level);
        var n = ProgressKeys.PlayableLevel(stored);
        if (customPlay is not null)
        {
            n = 1;
            levelLabel.Text = CustomLabel;
        }
        else
        {
            if (n != stored)
            {
                Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Stored level {stored} is not a level from 1 to {LevelCount}: playing level {n}"));
            }

            levelLabel.Text = "LEVEL " + n.ToString(CultureInfo.InvariantCulture);
        }

        levely[n - 1].SetActive(true);

        carindex = CarCatalogue.FromStored(Store.GetInt(ProgressKeys.Car)).Index;
        var car = auta[carindex];
        car.SetActive(true);
        car.Transform.Position = mista[n - 1].Position;
        car.Transform.Rotation = mista[n - 1].Rotation;

        var d = Store.GetInt(ProgressKeys.Obtiznost);
        cass = d != 1 ? hard[n - 1] + 30 : hard[n - 1];
        CountdownText.Prepare(cass);
    }

    /// <summary>Points the follow camera at the car in use, once every set-up of the scene is done.</summary>
    protected override void Start()
    {
        // The pause a won or lost play schedules, looked up while the level loads rather than in the frame the play ends.
        PrepareScheduled(nameof(pause));
        PrepareAward();
        var follow = Scene.MainCamera?.GetComponent<FollowCamera>()
            ?? throw new InvalidOperationException("The scene's main camera carries no follow camera");
        follow.FollowTarget = objektyNaAutech[CarCatalogue.FollowTargetSlot(carindex)];
        follow.PositionTarget = objektyNaAutech[CarCatalogue.PositionTargetSlot(carindex)];
        follow.IsEnabled = true;
        showAdStart();
    }

    protected override void Frame()
    {
        // The pause key (Escape, the pad's Start) pauses and resumes; the menus' back (the pad's B too) resumes.
        var back = Input.WentDown(ControlAction.Pause) || (pauzaBool && Input.WentDown(ControlAction.Back));
        if (back && settingsPanel is not { IsOpen: true })
        {
            pauseGameButt();
        }
        else if (Input.LostFocus && !pauzaBool && !ended)
        {
            // The player is away: the clock must not run on, and the pause panel greets them back.
            pauseGameButt();
        }

        var t = Clock.Time;
        if (t - cas <= 1 || konecc || ended)
        {
            return;
        }

        cass -= 1;
        sekundy = (int)(cass % 60f);
        minuty = (int)(cass / 60f);
        if (cass <= 0)
        {
            cass = 0;
            loose();
            konecc = true;
        }

        casLabel.Text = CountdownText.Of(minuty, sekundy);
        cas = t;
    }

    /// <summary>The advertisement counter: cycles 0, 1, 2 over the plays; every third asks for an advert.</summary>
    private void showAdStart()
    {
        var a = Store.GetInt(ProgressKeys.Ada);
        if (a == 2)
        {
            Log.Info("nic2");
        }
        else if (a == 1)
        {
            Log.Info("nic1");
        }
        else if (a == 0)
        {
            Schedule(nameof(showAd), 0.5f);
        }

        // Formed in 64 bits so that an edited maximum value wraps to 0 rather than to the minimum.
        Store.SetInt(ProgressKeys.Ada, a + 1L >= 3 ? 0 : a + 1);
    }

    /// <summary>Where an advert would show; the desktop game has none.</summary>
    public void showAd()
    {
    }

    private void ReklamaFalse() => Reklama = false;

    public void pauseGameButt()
    {
        var resuming = pauzaBool;
        pauzaBool = !resuming;
        Clock.TimeScale = resuming ? 1 : 0;
        objektyNaAutech[4].SetActive(resuming);
        objektyNaAutech[5].SetActive(resuming && !DrivenByAutopilot);
        pauseObj[0].SetActive(resuming);
        pauseObj[1].SetActive(resuming);
        pauseObj[2].SetActive(!resuming);
    }

    /// <summary>SHOW ME: the play goes on (out of the pause) with the on-screen controls hidden, as the
    /// autopilot drives from here to the end.</summary>
    public void HandOverToAutopilot()
    {
        if (ended)
        {
            return;
        }

        DrivenByAutopilot = true;
        if (pauzaBool)
        {
            pauseGameButt();
        }

        objektyNaAutech[5].SetActive(false);
    }

    /// <summary>The final spot has been held: win panel, pause in 1 s, the award.</summary>
    public void win()
    {
        if (ended)
        {
            return;
        }

        ended = true;
        Schedule(nameof(pause), 1f);
        konec[1].SetActive(true);
        objektyNaAutech[4].SetActive(false);
        objektyNaAutech[5].SetActive(false);
        Award();
    }

    /// <summary>The time has run out: loss panel, pause in 1 s.</summary>
    public void loose()
    {
        if (ended)
        {
            return;
        }

        ended = true;
        konec[0].SetActive(true);
        objektyNaAutech[4].SetActive(false);
        objektyNaAutech[5].SetActive(false);
        Schedule(nameof(pause), 1f);
    }

    public void pause() => Clock.TimeScale = 0;

    /// <summary>What the level label says in a play of the player's own level.</summary>
    public const string CustomLabel = "CUSTOM";

    public void RestartGame()
    {
        Clock.TimeScale = 1;
        Runtime.LoadScene(GameScenes.Level);
    }

    public void nextLevel()
    {
        if (customPlay is not null)
        {
            // A player's own level has no next one: its page of the menu lists the others.
            exit();
            return;
        }

        Clock.TimeScale = 1;
        var next = ProgressKeys.PlayableLevel(Store.GetInt(ProgressKeys.Level)) + 1;
        Store.SetInt(ProgressKeys.Level, next > LevelCount ? 1 : next);
        Runtime.LoadScene(GameScenes.Level);
    }

    public void exit()
    {
        if (customPlay is not null && customChoice is not null)
        {
            customChoice.BackToCustomPage = true;
        }

        Clock.TimeScale = 1;
        Runtime.LoadScene(GameScenes.Menu);
    }

    /// <summary>A button of the end panels with nothing behind it on the desktop.</summary>
    public void recordVideo()
    {
    }
}
#pragma warning restore CS8981
