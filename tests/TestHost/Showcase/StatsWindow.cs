/*
 * Counts frames and elapsed time in Frame, turns them into a rate about every half second, and
 * shows it in a window opened from Gui. Gui stores the IGui and the style in fields before opening
 * the window, because the Content callback receives only an id.
 */
using System.Globalization;
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Gui;

namespace Parking.TestHost.Showcase;

/// <summary>A small draggable window with the frame rate, tinted by it, to try the immediate-mode GUI.</summary>
internal sealed class StatsWindow : Component
{
    public Rect Area = new(1040, 96, 200, 56);

    private readonly Action<int> _content;
    private GuiStyle? _style;
    private IGui? _gui;
    private string _text = "";
    /// <summary>
    /// No measured rate can be -1, so the first measurement always builds the text.
    /// </summary>
    private int _shown = -1;
    private float _since;
    private int _frames;

    public StatsWindow() => _content = Content;

    protected override void Frame()
    {
        _since += Clock.RealDeltaTime;
        _frames++;
        if (_since >= 0.5f)
        {
            var fps = (int)MathF.Round(_frames / _since);
            if (fps != _shown)
            {
                _shown = fps;
                _text = fps.ToString(CultureInfo.InvariantCulture) + " FPS";
            }

            _since = 0;
            _frames = 0;
        }
    }

    protected override void Gui(IGui gui)
    {
        _gui = gui;
        _style ??= new GuiStyle { TextColor = ColorF.White, Alignment = TextAlign.MiddleCenter, FontSize = 22 };
        // Green from 30 up, red for 11 to 29, yellow for 10 or less, which includes the -1 before
        // the first measurement.
        gui.Color = _shown >= 30 ? ColorF.Green : _shown > 10 ? ColorF.Red : ColorF.Yellow;
        Area = gui.Window(7, Area, _content, "");
    }

    private void Content(int id)
    {
        _gui!.Label(new Rect(0, 0, Area.Width, Area.Height), _text, _style!);
        _gui.DragWindow(new Rect(0, 0, _gui.ScreenWidth, _gui.ScreenHeight));
    }
}
