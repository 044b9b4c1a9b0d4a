using System.Numerics;
using Parking.Engine.Input;

namespace Parking.Desktop.Host;

/// <summary>One step of a scripted play: on a frame, tap a canvas point or press a key (held two frames
/// unless <see cref="Length"/> says longer).</summary>
public readonly record struct ScriptStep(int Frame, Vector2? Tap = null, Key Key = Key.None, int Length = 2)
{
    public static ScriptStep TapAt(int frame, float x, float y) => new(frame, new Vector2(x, y));

    public static ScriptStep Press(int frame, Key key) => new(frame, null, key);

    /// <summary>Holds a key down for a number of frames, as a driver holds a pedal.</summary>
    public static ScriptStep Hold(int frame, Key key, int frames) => new(frame, null, key, Math.Max(1, frames));
}

/// <summary>
/// A scripted play: taps and key presses on given frames, fed in place of the mouse and keyboard, so a
/// run under the virtual screen can press real buttons and open real dialogs.
/// </summary>
public sealed class HostScript(string name, IReadOnlyList<ScriptStep> steps)
{
    private const int HoldFrames = 2;
    private readonly Key[] _keys = new Key[8];

    public string Name { get; } = name;

    public IReadOnlyList<ScriptStep> Steps { get; } = steps;

    /// <summary>The last frame any step acts on.</summary>
    public int LastFrame
    {
        get
        {
            var last = 0;
            foreach (var s in Steps)
            {
                last = Math.Max(last, s.Frame + (s.Tap is null ? s.Length : HoldFrames));
            }

            return last;
        }
    }

    /// <summary>Where the scripted pointer is on this frame and whether it is down; null when the script
    /// leaves the mouse alone.</summary>
    public (Vector2 At, bool Down)? PointerAt(int frame)
    {
        for (var i = 0; i < Steps.Count; i++)
        {
            var s = Steps[i];
            if (s.Tap is { } at && frame >= s.Frame && frame <= s.Frame + HoldFrames)
            {
                return (at, frame < s.Frame + HoldFrames);
            }
        }

        return null;
    }

    /// <summary>The keys the script holds on this frame.</summary>
    public ReadOnlySpan<Key> KeysAt(int frame)
    {
        var n = 0;
        for (var i = 0; i < Steps.Count && n < _keys.Length; i++)
        {
            var s = Steps[i];
            if (s.Key != Key.None && frame >= s.Frame && frame < s.Frame + s.Length)
            {
                _keys[n++] = s.Key;
            }
        }

        return _keys.AsSpan(0, n);
    }

    /// <summary>Whether the script presses the key on exactly this frame.</summary>
    public bool Pressed(int frame, Key key)
    {
        // By index: a foreach over the list's interface would allocate its enumerator on every frame.
        for (var i = 0; i < Steps.Count; i++)
        {
            if (Steps[i].Key == key && Steps[i].Frame == frame)
            {
                return true;
            }
        }

        return false;
    }
}
