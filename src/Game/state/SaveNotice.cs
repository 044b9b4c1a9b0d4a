using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Ui;
using Parking.Game.Content;

namespace Parking.Game.State;

/// <summary>
/// A banner on the menu and in the level that tells the player, once, when progress stops being kept
/// (why, and what the game does about it) and when it is kept again. It reads the store's save health
/// each frame; the <see cref="SaveWatch"/> shared by the scenes remembers what was already said.
/// </summary>
public sealed class SaveNotice : Component
{
    /// <summary>On the menu: across the gap between the choices and the row of links.</summary>
    public static readonly Rect MenuBox = new(130, 500, 1020, 72);

    /// <summary>In the level: across the sky, below the level's name.</summary>
    public static readonly Rect LevelBox = new(130, 160, 1020, 88);

    private const int Depth = 96;
    private const float FontSize = 24;

    // An average letter of the game's bold font is under this wide, in font sizes: lines broken at
    // this many letters fit the box, three of them a long reason.
    private const float LetterWidth = 0.5f;

    public SaveWatch Watch { get; set; } = new();

    /// <summary>The banner (switched on while a message shows) and its text.</summary>
    public SceneObject Banner { get; set; } = null!;

    public UiLabel Label { get; set; } = null!;

    private string _shown = "";

    /// <summary>Adds the banner, hidden, and its component to a scene.</summary>
    public static SaveNotice AddTo(Scene scene, SaveWatch watch, Rect box)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(watch);
        var banner = scene.Create("Save notice");
        banner.Add(new UiSprite { Rect = box, SpriteName = Sprites.PanelDark, Depth = Depth });
        var label = scene.Create("Save notice text", banner).Add(new UiLabel
        {
            Rect = box,
            FontSize = FontSize,
            Tint = new ColorF(1f, 0.9f, 0.45f),
            Outline = true,
            Depth = Depth + 1,
        });
        banner.SetActive(false);
        return scene.Create("Save health").Add(new SaveNotice { Watch = watch, Banner = banner, Label = label });
    }

    protected override void Frame()
    {
        var now = Clock.RealTime;
        Watch.Check(Store.Health, now);
        var showing = Watch.IsShowing(now);
        if (showing && !ReferenceEquals(_shown, Watch.Message))
        {
            _shown = Watch.Message;
            Label.Text = Wrap(_shown, (int)(Label.Rect.Width / (FontSize * LetterWidth)));
        }

        if (Banner.ActiveSelf != showing)
        {
            Banner.SetActive(showing);
        }
    }

    /// <summary>Breaks the text into lines of at most <paramref name="width"/> characters at spaces.</summary>
    public static string Wrap(string text, int width)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = new System.Text.StringBuilder(text.Length + 4);
        var lineStart = 0;
        var lastSpace = -1;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == ' ')
            {
                lastSpace = lines.Length;
            }

            lines.Append(text[i]);
            if (lines.Length - lineStart > width && lastSpace > lineStart)
            {
                lines[lastSpace] = '\n';
                lineStart = lastSpace + 1;
            }
        }

        return lines.ToString();
    }
}
