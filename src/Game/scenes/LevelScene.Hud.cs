/*
 * Builds the whole level screen below one "UI" object, except for the driving controls, which have
 * a root of their own. BuildHud creates the top bar, the play HUD and the pause, loss and win
 * panels, and collects what the rest of the scene needs in a Hud object. Panel and Button are its
 * helpers and fix how the depths stack. Most buttons do nothing until WireButtons binds them to
 * the level manager and the autopilot, so BuildHud must run first.
 */
using System.Globalization;
using Parking.Engine.Animation;
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Gui;
using Parking.Engine.Ui;
using Parking.Game.Autopilot;
using Parking.Game.Content;
using Parking.Game.Hud;
using Parking.Game.Level;
using Parking.Game.State;

namespace Parking.Game.Scenes;

/// <summary>The level's screen: the top bar, the in-play HUD, the driving controls and the three panels.</summary>
public static partial class LevelScene
{
    /// <summary>
    /// Shared with the other parts of the class: the controls help uses it for its headings and
    /// action names.
    /// </summary>
    private static readonly ColorF Gold = new(1f, 0.82f, 0.2f);

    /// <summary>Above the panels (depths 20 to 34).</summary>
    private const int TimeDepth = 40;

    public const string AutopilotBanner = "AUTOPILOT DRIVING";
    public const string AutopilotBannerDetail = "NO STARS, NO BONUS THIS PLAY";

    /// <summary>
    /// Fills each field of the Hud it returns. Parts that appear only at certain moments, such as
    /// the level name, the autopilot banner, the panels and the stars, are created here and
    /// switched off, so later code only has to switch them on.
    /// </summary>
    private static Hud BuildHud(Scene scene, GameSettings settings)
    {
        var ui = scene.Create("UI");
        var hud = new Hud();

        var levelObj = scene.Create("Level label", ui);
        hud.LevelLabel = levelObj.Add(new UiLabel { Rect = HudLayout.LevelLabel, Anchor = UiAnchor.TopLeft, Text = "LEVEL", FontSize = 30, Align = TextAlign.MiddleLeft, Outline = true });

        var timeObj = scene.Create("Time", ui);
        // Drawn over the panels' shade: the time stays readable while paused.
        timeObj.Add(new UiSprite { Rect = HudLayout.Countdown, Anchor = UiAnchor.Top, SpriteName = Sprites.PanelDark, Depth = TimeDepth });
        hud.TimeLabel = timeObj.Add(new UiLabel { Rect = HudLayout.Countdown, Anchor = UiAnchor.Top, Text = "-:--", FontSize = 42, Depth = TimeDepth + 1 });

        hud.PlayHud = scene.Create("Play HUD", ui);
        // Button adds 2 to the depth it is given, so this one lies at 3. The icon reads the
        // finished button's depth and takes 4, and as a child of the button's object it belongs to
        // the button rather than to the HUD.
        var pause = Button(scene, hud.PlayHud, "Pause button", HudLayout.PauseButton, "", Sprites.ButtonRound, 1, anchor: UiAnchor.TopRight);
        scene.Create("Pause icon", pause.Object).Add(new UiSprite { Rect = pause.Rect, Anchor = UiAnchor.TopRight, SpriteName = Sprites.IconPause, Depth = pause.Depth + 1 });
        hud.PauseButton = pause;
        pause.Focusable = false; // Escape pauses; the arrow keys drive
        var crash = scene.Create("Crash label", hud.PlayHud);
        // Left of the camera button, under the top row: the pulse grows the label by a third about its
        // middle, which leaves its largest clear of the buttons, and the guide's distance keeps the top row.
        hud.CrashLabel = crash.Add(new UiLabel { Rect = HudLayout.CrashLabel, Anchor = UiAnchor.TopRight, Text = "CRASH: 0", FontSize = 30, Align = TextAlign.MiddleRight, Outline = true });
        // A third more turns the 190 wide box, centred on x 1045, into one from about 918 to 1172,
        // still short of the camera button's left edge at 1188.
        crash.Add(new ObjectAnimation { Kind = AnimationKind.Pulse, Duration = 0.35f });
        // Fills the window whatever its shape, and its depth of -1 puts it beneath the HUD's
        // buttons and texts. Only the sprite is disabled, so CrashFeedback can show the glow
        // without switching any object.
        var flash = scene.Create("Crash glow", crash).Add(new UiSprite { Rect = new Rect(0, 0, UiWidget.CanvasWidth, UiWidget.CanvasHeight), Anchor = UiAnchor.Fill, SpriteName = Sprites.EdgeGlow, Depth = -1 });
        flash.IsEnabled = false;
        crash.Add(new CrashFeedback { Flash = flash });
        var views = Button(scene, hud.PlayHud, "Camera button", HudLayout.CameraButton, "", Sprites.ButtonRound, 1, anchor: UiAnchor.TopRight);
        scene.Create("Camera icon", views.Object).Add(new UiSprite { Rect = views.Rect, Anchor = UiAnchor.TopRight, SpriteName = Sprites.IconCamera, Depth = views.Depth + 1 });
        hud.CameraButton = views;
        views.Focusable = false; // C changes the view
        var name = scene.Create("Level name", hud.PlayHud);
        hud.NameLabel = name.Add(new UiLabel { Rect = new Rect(340, 190, 600, 60), Anchor = UiAnchor.Top, Text = "", FontSize = 44, Tint = new ColorF(1f, 0.86f, 0.3f), Outline = true, Depth = 1 });
        name.SetActive(false);

        var speed = scene.Create("Speed", hud.PlayHud);
        speed.Add(new UiSprite { Rect = HudLayout.Speed, Anchor = UiAnchor.Bottom, SpriteName = Sprites.PanelDark });
        // The first text comes from SpeedLabel's own formatter, so the readout has its usual form
        // before the car has moved.
        var speedText = speed.Add(new UiLabel { Rect = HudLayout.Speed, Anchor = UiAnchor.Bottom, Text = SpeedLabel.Text(0, 0), FontSize = 32, Depth = 1 });
        hud.Speed = speed.Add(new SpeedLabel { Label = speedText });

        var hold = scene.Create("Hold gauge", hud.PlayHud);
        // The back and the fill start from the same box. Full is that box less 5 units on each
        // side, 290 by 22 from (495, 579), so a fill of that size leaves a dark border around it.
        var holdBack = new Rect(490, 574, 300, 32);
        hud.HoldGauge = hold.Add(new HoldGauge
        {
            Label = hold.Add(new UiLabel { Rect = new Rect(480, 526, 320, 48), Anchor = UiAnchor.Bottom, Text = HoldGauge.HoldText, FontSize = 36, Outline = true, Depth = 1 }),
            Back = hold.Add(new UiSprite { Rect = holdBack, Anchor = UiAnchor.Bottom, SpriteName = Sprites.PanelDark }),
            Fill = hold.Add(new UiSprite { Rect = holdBack, Anchor = UiAnchor.Bottom, SpriteName = Sprites.Bar, Depth = 1 }),
            Full = new Rect(holdBack.X + 5, holdBack.Y + 5, holdBack.Width - 10, holdBack.Height - 10),
        });

        // The on-screen wheel and pedals: the level controller hides them while paused and at the end.
        hud.Controls = DrivingControls.Create(scene, settings);

        // The autopilot's banner, under the time and the buttons: it drives from SHOW ME to the end of the play.
        // Narrow enough to keep clear of the minimap and the sensors' bands on a 4:3 or portrait window.
        var banner = scene.Create("Autopilot banner", hud.PlayHud);
        banner.Add(new UiSprite { Rect = new Rect(440, 190, 400, 84), Anchor = UiAnchor.Top, SpriteName = Sprites.PanelDark });
        banner.Add(new UiLabel { Rect = new Rect(440, 192, 400, 46), Anchor = UiAnchor.Top, Text = AutopilotBanner, FontSize = 34, Tint = Gold, Depth = 1 });
        banner.Add(new UiLabel { Rect = new Rect(440, 232, 400, 36), Anchor = UiAnchor.Top, Text = AutopilotBannerDetail, FontSize = 22, Depth = 1 });
        // Switched off as a whole, so the backing and both lines of text appear together when the
        // banner is switched on.
        banner.SetActive(false);
        hud.AutopilotBanner = banner;

        // At depth 30 this panel stacks above the loss and win panels at 20. Its four buttons are
        // 72 high and 92 apart, from 220 to 568, and the panel ends at 620, so a fifth at the same
        // spacing would reach 660 and stick out.
        hud.PausePanel = Panel(scene, ui, "Pause panel", new Rect(440, 100, 400, 520), "PAUSED", ColorF.White, 30);
        // The 32 passed here becomes 34 in Button, above the shade at 30, the panel at 31 and the
        // title at 32.
        hud.Resume = Button(scene, hud.PausePanel, "Resume", new Rect(490, 220, 300, 72), "RESUME", Sprites.ButtonGreen, 32);
        hud.Resume.IsDefault = true;
        hud.ShowMe = Button(scene, hud.PausePanel, "Show me", new Rect(490, 312, 300, 72), "SHOW ME", Sprites.Button, 32);
        hud.PauseRestart = Button(scene, hud.PausePanel, "Restart", new Rect(490, 404, 300, 72), "RESTART", Sprites.Button, 32);
        hud.PauseMenu = Button(scene, hud.PausePanel, "Menu", new Rect(490, 496, 300, 72), "MENU", Sprites.Button, 32);
        // Top left of the panel; the controls help "?" has the top right.
        hud.SettingsButton = Button(scene, hud.PausePanel, "Settings button", new Rect(454, 114, 56, 56), "", Sprites.ButtonRound, 32);
        scene.Create("Settings icon", hud.SettingsButton.Object).Add(new UiSprite { Rect = hud.SettingsButton.Rect, SpriteName = Sprites.IconSettings, Depth = hud.SettingsButton.Depth + 1 });

        hud.LossPanel = Panel(scene, ui, "Loss panel", new Rect(440, 170, 400, 380), "TIME'S UP", new ColorF(1f, 0.35f, 0.3f), 20);
        // The same stacking as the pause panel, ten lower: the panel starts at 20 and its buttons
        // end up at 24.
        hud.LossRestart = Button(scene, hud.LossPanel, "Restart", new Rect(490, 330, 300, 72), "RESTART", Sprites.ButtonGreen, 22);
        hud.LossRestart.IsDefault = true;
        hud.LossMenu = Button(scene, hud.LossPanel, "Menu", new Rect(490, 422, 300, 72), "MENU", Sprites.Button, 22);

        hud.WinPanel = Panel(scene, ui, "Win panel", new Rect(390, 100, 500, 520), "PARKED!", Gold, 20);
        hud.Stars = new SceneObject[ProgressKeys.MaxStars];
        for (var i = 0; i < ProgressKeys.MaxStars; i++)
        {
            // Slots are 100 wide with 10 between them, starting at 480. Three of them end at 800
            // and so sit centred on the panel's middle at 640; another number of stars would need
            // a different start.
            var slot = new Rect(480 + (i * 110), 220, 100, 100);
            scene.Create("Star slot " + (i + 1).ToString(CultureInfo.InvariantCulture), hud.WinPanel)
                .Add(new UiSprite { Rect = slot, SpriteName = Sprites.StarSlot, Depth = 22 });
            // The star shares its slot's box but lies one depth higher, so the empty slot shows
            // until the star is switched on. Object names count from 1, while the Stars array
            // counts from 0.
            var star = scene.Create("Star " + (i + 1).ToString(CultureInfo.InvariantCulture), hud.WinPanel);
            star.Add(new UiSprite { Rect = slot, SpriteName = Sprites.Star, Depth = 23 });
            star.Add(new ObjectAnimation { Kind = AnimationKind.Pop });
            star.SetActive(false);
            hud.Stars[i] = star;
        }

        hud.BonusLabel = scene.Create("Bonus label", hud.WinPanel).Add(new UiLabel { Rect = new Rect(410, 340, 460, 44), Text = "NO BONUS", FontSize = 32, Tint = Gold, Depth = 22 });
        // Read from the store once, while the scene is built, so the label shows the score from
        // before this play until something sets its text through ScoreLabel. The invariant culture
        // keeps the digits the same on each system.
        var score = scene.Runtime.Store.GetInt(ProgressKeys.Score).ToString(CultureInfo.InvariantCulture);
        hud.ScoreLabel = scene.Create("Score label", hud.WinPanel).Add(new UiLabel { Rect = new Rect(410, 390, 460, 48), Text = "SCORE: " + score, FontSize = 38, Depth = 22 });
        // Three buttons share one row: 150 wide with 10 between them, from 405 to 875, which
        // leaves 15 units to either side of the panel. They are half as wide as the buttons of the
        // other panels, hence the 26 point captions in place of the default 32.
        hud.WinRestart = Button(scene, hud.WinPanel, "Restart", new Rect(405, 520, 150, 72), "RESTART", Sprites.Button, 22, 26);
        hud.Next = Button(scene, hud.WinPanel, "Next level", new Rect(565, 520, 150, 72), "NEXT LEVEL", Sprites.ButtonGreen, 22, 26);
        hud.Next.IsDefault = true;
        hud.WinMenu = Button(scene, hud.WinPanel, "Menu", new Rect(725, 520, 150, 72), "MENU", Sprites.Button, 22, 26);
        return hud;
    }

    /// <summary>A switched-off panel: a shade over the view, the panel and its title.</summary>
    private static SceneObject Panel(Scene scene, SceneObject ui, string name, Rect rect, string title, ColorF titleColor, int depth)
    {
        // Uses three depths in a row: the shade at depth, the panel at depth + 1 and the title at
        // depth + 2. What a caller adds to the returned object needs a depth above depth + 1, or
        // the panel covers it.
        var panel = scene.Create(name, ui);
        panel.Add(new UiSprite { Rect = new Rect(0, 0, UiWidget.CanvasWidth, UiWidget.CanvasHeight), Anchor = UiAnchor.Fill, SpriteName = Sprites.Shade, Depth = depth });
        panel.Add(new UiSprite { Rect = rect, SpriteName = Sprites.PanelDark, Depth = depth + 1 });
        scene.Create("Title", panel).Add(new UiLabel { Rect = new Rect(rect.X, rect.Y + 20, rect.Width, 70), Text = title, FontSize = 52, Tint = titleColor, Outline = true, Depth = depth + 2 });
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The depth is a base, not the final value: 2 is added, so 1 gives 3 and 22 gives 24. Anything
    /// laid on top of the button should start from the returned button's Depth. No click handler is
    /// attached here.
    /// </summary>
    private static UiButton Button(Scene scene, SceneObject parent, string name, Rect rect, string caption, string sprite, int depth, float fontSize = 32, UiAnchor anchor = UiAnchor.Centre) =>
        scene.Create(name, parent).Add(new UiButton { Rect = rect, Anchor = anchor, Caption = caption, SpriteName = sprite, Depth = depth + 2, FontSize = fontSize });

    /// <summary>
    /// Carries the references from BuildHud to the code that wires the scene. The null! values hold
    /// only until BuildHud returns, as it assigns each field.
    /// </summary>
    private sealed class Hud
    {
        public UiLabel LevelLabel = null!;
        public UiLabel TimeLabel = null!;
        public UiLabel CrashLabel = null!;
        public UiLabel ScoreLabel = null!;
        public UiLabel BonusLabel = null!;
        public SceneObject PlayHud = null!;
        /// <summary>
        /// The root made by DrivingControls, which is not a child of PlayHud or of "UI". Hiding
        /// PlayHud leaves the wheel and pedals showing, so they have to be switched separately.
        /// </summary>
        public SceneObject Controls = null!;
        public SceneObject PausePanel = null!;
        public SceneObject LossPanel = null!;
        public SceneObject WinPanel = null!;
        public SceneObject[] Stars = [];
        public UiButton PauseButton = null!;
        public UiButton CameraButton = null!;
        public SpeedLabel Speed = null!;
        public HoldGauge HoldGauge = null!;
        public UiLabel NameLabel = null!;
        public UiButton Resume = null!;
        public UiButton ShowMe = null!;
        public SceneObject AutopilotBanner = null!;
        public UiButton PauseRestart = null!;
        public UiButton PauseMenu = null!;
        public UiButton SettingsButton = null!;
        public UiButton LossRestart = null!;
        public UiButton LossMenu = null!;
        public UiButton WinRestart = null!;
        public UiButton Next = null!;
        public UiButton WinMenu = null!;

        /// <summary>
        /// Kept apart from BuildHud because the manager and the autopilot are needed as targets.
        /// Handlers are given by method name, and nameof makes a renamed method a compile error
        /// here instead of a dead button. CameraButton and SettingsButton are not bound here.
        /// </summary>
        public void WireButtons(levelmanager manager, AutopilotTakeover autopilot)
        {
            // Pausing and resuming call the same method, so it has to work in both directions.
            PauseButton.OnClick.Add(manager, nameof(levelmanager.pauseGameButt));
            Resume.OnClick.Add(manager, nameof(levelmanager.pauseGameButt));
            // The cast gives the collection expression a type, without which foreach could not
            // loop over it. A further panel with a restart button has to be added to this list to
            // get the handler.
            foreach (var restart in (ReadOnlySpan<UiButton>)[PauseRestart, LossRestart, WinRestart])
            {
                restart.OnClick.Add(manager, nameof(levelmanager.RestartGame));
            }

            foreach (var menu in (ReadOnlySpan<UiButton>)[PauseMenu, LossMenu, WinMenu])
            {
                menu.OnClick.Add(manager, nameof(levelmanager.exit));
            }

            Next.OnClick.Add(manager, nameof(levelmanager.nextLevel));
            // The one button here that goes to the autopilot rather than to the level manager.
            ShowMe.OnClick.Add(autopilot, nameof(AutopilotTakeover.ShowMe));
        }
    }
}
