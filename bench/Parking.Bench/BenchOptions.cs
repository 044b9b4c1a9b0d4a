/*
 * Turns the command line into an immutable set of options. Parse starts from the defaults and
 * replaces the record with a changed copy for each argument, so the later of two equal options
 * wins. It stops at the first mistake and reports it in Error instead of throwing. A caller has to
 * look at Error before anything else, since the other values then hold only what was read up to
 * that point.
 */
using System.Globalization;

namespace Parking.Bench;

/// <summary>What the benchmark's command line asked for.</summary>
internal sealed record BenchOptions
{
    /// <summary>
    /// The defaults are written out by hand in this text and must be changed together with the
    /// initialisers below.
    /// </summary>
    public const string Usage = """
        Usage: parking-bench [options]
          --help             show this text and exit
          --headless-only    only the headless figures (load times, allocations, physics, sound, whole plays)
          --window-only      only the window side (needs a display: run under xvfb-run)
          --levels LIST      window cases, comma-separated level numbers, 0 for the menu (default 0,1,15,20,24)
          --plays            window side: whole plays of the levels in --levels (default every level) by
                             the autopilot, arrivals and end panel included: bytes and frame times per level
          --frames N         frames a window run lasts (default 400)
          --rounds N         alternating runs of the game and the bare program per case (default 2)
          --game PATH        the game program to measure (default: the one built beside the benchmark)
        """;

    /// <summary>
    /// Each of the two "only" options works by turning the other side off.
    /// </summary>
    public bool Headless { get; init; } = true;

    public bool Window { get; init; } = true;

    public IReadOnlyList<int> Levels { get; init; } = [0, 1, 15, 20, 24];

    /// <summary>True once --levels has been given.</summary>
    public bool LevelsGiven { get; init; }

    /// <summary>
    /// Matters only while Window is on; Main then passes on Rounds but not Frames, as a whole play
    /// lasts as long as it lasts.
    /// </summary>
    public bool WholePlays { get; init; }

    public int Frames { get; init; } = 400;

    public int Rounds { get; init; } = 2;

    /// <summary>
    /// Null lets Main fall back on WindowBench.DefaultGame().
    /// </summary>
    public string? Game { get; init; }

    public string? Error { get; init; }

    public bool ShowHelp { get; init; }

    public static BenchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new BenchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            // Moves i onto the value it returns, so the loop's own increment then steps past it;
            // null when the option is the last argument.
            string? Value() => i + 1 < args.Count ? args[++i] : null;
            switch (args[i])
            {
                case "--help" or "-h":
                    o = o with { ShowHelp = true };
                    break;
                case "--headless-only":
                    o = o with { Window = false };
                    break;
                case "--plays":
                    o = o with { WholePlays = true };
                    break;
                case "--window-only":
                    o = o with { Headless = false };
                    break;
                case "--levels":
                    var levels = new List<int>();
                    // A missing value is read as an empty list and ends in the error below, while
                    // empty entries are dropped: "1,,3" gives 1 and 3.
                    foreach (var part in (Value() ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
                    {
                        // NumberStyles.None takes digits only, so "-1" and " 3" both fail and no
                        // lower bound needs checking.
                        if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n > 25)
                        {
                            return o with { Error = $"--levels: '{part}' is not a level from 0 (the menu) to 25" };
                        }

                        levels.Add(n);
                    }

                    o = levels.Count > 0 ? o with { Levels = levels, LevelsGiven = true } : o with { Error = "--levels needs level numbers" };
                    break;
                case "--frames" or "--rounds":
                    // Kept before Value() moves i, after which args[i] would be the number and not
                    // the option's name.
                    var name = args[i];
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count < 1)
                    {
                        return o with { Error = $"{name} needs a whole number of at least 1" };
                    }

                    o = name == "--frames" ? o with { Frames = count } : o with { Rounds = count };
                    break;
                case "--game":
                    o = Value() is { Length: > 0 } game ? o with { Game = Path.GetFullPath(game) } : o with { Error = "--game needs a path" };
                    break;
                default:
                    return o with { Error = $"unknown option '{args[i]}'" };
            }

            // A break leaves only the switch, so errors set inside it are caught here; otherwise a
            // later mistake could replace the first message.
            if (o.Error is not null)
            {
                return o;
            }
        }

        return o;
    }
}
