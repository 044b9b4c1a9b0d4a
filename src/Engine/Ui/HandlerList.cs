using Parking.Engine.Core;

namespace Parking.Engine.Ui;

/// <summary>One entry of a handler list: a target component and the name of one of its methods.</summary>
public sealed record Handler(Component? Target, string Method)
{
    public bool IsValid => Target is { IsRemoved: false } && MethodCache.HasNoArgument(Target.GetType(), Method);
}

/// <summary>A scene-configured list of target methods that a control runs in order.</summary>
public sealed class HandlerList
{
    private readonly List<Handler> _handlers = [];

    public IReadOnlyList<Handler> Handlers => _handlers;

    /// <summary>Usable when it holds at least one valid handler.</summary>
    public bool IsUsable
    {
        get
        {
            foreach (var h in _handlers)
            {
                if (h.IsValid)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public HandlerList Add(Component target, string method)
    {
        // Bound now, as the scene is built: the first press of a button no one has pressed yet in this
        // process (SHOW ME, the end panel's) would otherwise bind its method in the frame of the press.
        ArgumentNullException.ThrowIfNull(target);
        _ = MethodCache.HasNoArgument(target.GetType(), method);
        _handlers.Add(new Handler(target, method));
        return this;
    }

    public void Clear() => _handlers.Clear();

    /// <summary>Calls every valid handler in order; one that throws is reported and the rest still run.</summary>
    public void Invoke()
    {
        for (var i = 0; i < _handlers.Count; i++)
        {
            var h = _handlers[i];
            if (!h.IsValid)
            {
                continue;
            }

            var target = h.Target!;
            var call = MethodCache.NoArgument(target.GetType(), h.Method);
            target.Runtime.Guard(target, call);
        }
    }
}
