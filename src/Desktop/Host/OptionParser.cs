/*
 * Turns command-line arguments into a HostOptions record plus a verdict: run, show help, or stop
 * with an error. Parse walks the list once from left to right, swapping in a changed copy of the
 * options at each recognised switch and returning through Fail at the first mistake. Nothing is
 * printed, opened or checked on disk here; the caller acts on the returned ParsedOptions, whose
 * EarlyExitCode puts an error (2) before help (0).
 */
using System.Globalization;

namespace Parking.Desktop.Host;

/// <summary>The result of reading the command line: options, a request for help, or what was wrong.</summary>
public sealed record ParsedOptions(HostOptions Options, bool ShowHelp, string? Error)
{
    /// <summary>The process exit code when the program stops before opening a window, else null.</summary>
    public int? EarlyExitCode => Error is not null ? 2 : ShowHelp ? 0 : null;
}

public static class OptionParser
{
    /// <summary>
    /// Written by hand and not read by Parse, so a new case there needs its own line here. Ranges
    /// and defaults quoted in the text must be kept in step with the code in the same way.
    /// </summary>
    public const string Usage = """
        Usage: parking [options]

          --data-dir DIR     keep progress, screenshots and saved pictures in DIR
          --dev              developer mode: developer aids, frame figures printed at exit
          --editor           drive the car from the keyboard axes (editor input mode)
          --help             show this text and exit
          --level FILE.json  play the level file FILE.json at once (your own level, written as
                             levels/README.md says), and build it again each time it is saved;
                             exit 1 with the reason if it cannot be played
          --verify-levels    let the autopilot play every level with both cars on both
                             difficulties (no window); exit 1 unless every play wins with
                             three stars inside the time, parked wholly inside the bay

        Testing and measuring:
          --frames N         exit after N drawn frames
          --capture PATH     save the last drawn frame to the PNG file PATH
          --seed N           seed the game's randomness with N (a whole number) to replay a run;
                             without it every launch draws a fresh seed and logs it
          --size WxH         window size in pixels for this run (default: the size the
                             window was left at, else 1280x720)
          --no-msaa          do not ask for multisampling
          --msaa             multisample even on a software renderer
          --bench            uncapped frame rate; print frame times and allocations at exit
        """;

    /// <summary>The lines only a host with scripted plays and showcase scenes offers.</summary>
    public const string ScriptedUsage = """
          --script NAME      run a scripted play by name (an unknown name lists them)
          --scene NAME       open the scene NAME first (e.g. showroom, gallery)
        """;

    /// <summary>The help text of a host: the shipped program has no scripts, so it does not offer them.</summary>
    public static string UsageFor(bool scripted) => scripted ? Usage + "\n" + ScriptedUsage : Usage;

    /// <summary>
    /// Bad arguments come back as Error rather than as an exception; only a null list throws. An
    /// empty list yields the default options. When a switch that takes a value is repeated, the
    /// later value replaces the earlier one.
    /// </summary>
    public static ParsedOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new HostOptions();
        var help = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Takes the argument after the current switch, or gives null when there is none or it
            // begins with "--". So in "--capture --bench" the second switch is not swallowed as a
            // file name, and a value such as "-1" still gets through to the number check.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }

                // This moves the loop's own index, so the value is not read again as a switch on
                // the next pass.
                i++;
                return args[i];
            }

            switch (arg)
            {
                // Parsing goes on after help is seen, so "--help --bogus" still ends as an error
                // with exit code 2.
                case "--help" or "-h":
                    help = true;
                    break;
                case "--dev":
                    o = o with { Developer = true };
                    break;
                case "--editor":
                    o = o with { Editor = true };
                    break;
                case "--verify-levels":
                    o = o with { VerifyLevels = true };
                    break;
                case "--bench":
                    o = o with { Bench = true };
                    break;
                case "--no-msaa":
                    o = o with { Multisample = false };
                    break;
                case "--msaa":
                    o = o with { Multisample = true, ForceMultisample = true };
                    break;
                case "--data-dir":
                    // The pattern turns away both a missing value (null) and an empty argument,
                    // and names the text for the next line. The other text switches below use the
                    // same test.
                    if (Value() is not { Length: > 0 } dir) return Fail(o, "--data-dir needs a folder");
                    o = o with { DataDir = dir };
                    break;
                case "--level":
                    if (Value() is not { Length: > 0 } level) return Fail(o, "--level needs a level file (name.json)");
                    o = o with { LevelFile = level };
                    break;
                case "--capture":
                    if (Value() is not { Length: > 0 } png) return Fail(o, "--capture needs a file name");
                    o = o with { CapturePath = png };
                    break;
                case "--script":
                    if (Value() is not { Length: > 0 } script) return Fail(o, "--script needs a script name");
                    o = o with { Script = script };
                    break;
                case "--scene":
                    if (Value() is not { Length: > 0 } scene) return Fail(o, "--scene needs a scene name");
                    o = o with { Scene = scene };
                    break;
                case "--frames":
                    // NumberStyles.None lets only digits through, so "+5", " 5" and "1,000" fail,
                    // as do a null value and a number too large for int. "0" parses and is caught
                    // by the lower bound.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        return Fail(o, "--frames needs a whole number of at least 1");
                    }

                    o = o with { Frames = n };
                    break;
                case "--seed":
                    // Zero is a valid seed, so success of the parse is the whole test; "-1" fails
                    // because no sign is allowed.
                    if (!ulong.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
                    {
                        return Fail(o, "--seed needs a whole number from 0 to 18446744073709551615");
                    }

                    o = o with { Seed = seed };
                    break;
                case "--size":
                    if (!TryParseSize(Value(), out var w, out var h))
                    {
                        return Fail(o, "--size needs WIDTHxHEIGHT, each from 64 to 16384 (e.g. 1280x720)");
                    }

                    // SizeGiven records that a size was asked for, which the numbers alone cannot
                    // show when they equal the default.
                    o = o with { Width = w, Height = h, SizeGiven = true };
                    break;
                default:
                    // Stray words land here too, and so does "--frames=5", since a value must be a
                    // separate argument. Matching is case-sensitive.
                    return Fail(o, $"unknown option '{arg}'");
            }
        }

        return new ParsedOptions(o, help, null);
    }

    /// <summary>
    /// Help is reported as false even if it was asked for earlier, and the options read before the
    /// mistake are kept in the result.
    /// </summary>
    private static ParsedOptions Fail(HostOptions o, string error) => new(o, false, error);

    /// <summary>
    /// Splits at the first lowercase x: "1280x720" has it at index 4, giving 1280 and 720. On
    /// failure the out values may be partly filled, so they count only when the result is true.
    /// </summary>
    private static bool TryParseSize(string? text, out int width, out int height)
    {
        // Both outs need a value up front because the && chain below can stop before either
        // TryParse runs.
        width = height = 0;
        // A null text becomes -1, the same as text without an x.
        var x = text?.IndexOf('x', StringComparison.Ordinal) ?? -1;
        // Requiring x above 0 rejects "x720" and keeps the slices in range. "1280x" leaves an
        // empty second slice and "1280x720x2" leaves "720x2"; neither parses.
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }
}
