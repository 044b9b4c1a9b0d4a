using Parking.Engine.Core;
using Parking.Game.Level;

namespace Parking.Game.Hud;

/// <summary>
/// The route of the layout being played, in the order it is driven with the final spot last, and
/// which stop the car is to reach next: the furthest one armed, since a gate passed arms the next and
/// stays armed itself until it goes away.
/// </summary>
public sealed class PlayRoute
{
    private readonly znic[] _stops;

    private PlayRoute(znic[] stops) => _stops = stops;

    public IReadOnlyList<znic> Stops => _stops;

    /// <summary>The index in <see cref="Stops"/> of the stop to drive to now.</summary>
    public int NextIndex
    {
        get
        {
            for (var i = _stops.Length - 1; i > 0; i--)
            {
                if (_stops[i].jdeznicit)
                {
                    return i;
                }
            }

            return 0;
        }
    }

    public znic Next => _stops[NextIndex];

    /// <summary>The route of the first switched-on layout, or null when none is on or it has no final spot.</summary>
    public static PlayRoute? OfActive(IReadOnlyList<SceneObject> layouts)
    {
        ArgumentNullException.ThrowIfNull(layouts);
        for (var i = 0; i < layouts.Count; i++)
        {
            if (layouts[i].ActiveSelf && layouts[i].FindChild("Route") is { } route)
            {
                return Of(route);
            }
        }

        return null;
    }

    private static PlayRoute? Of(SceneObject route)
    {
        znic? first = null;
        znic? final = null;
        foreach (var child in route.Children)
        {
            if (child.GetComponent<znic>() is not { } stop)
            {
                continue;
            }

            if (stop.final)
            {
                final = stop;
            }
            else if (stop.jdeznicit)
            {
                first = stop;
            }
        }

        if (final is null)
        {
            return null;
        }

        var stops = new List<znic>();
        for (var z = first; z is not null && !z.final; z = z.nasledujici)
        {
            stops.Add(z);
        }

        stops.Add(final);
        return new PlayRoute([.. stops]);
    }

    /// <summary>The switched-on object among <paramref name="objects"/>, if any.</summary>
    public static SceneObject? ActiveOf(IReadOnlyList<SceneObject> objects)
    {
        ArgumentNullException.ThrowIfNull(objects);
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i].ActiveSelf)
            {
                return objects[i];
            }
        }

        return null;
    }
}
