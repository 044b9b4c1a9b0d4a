using Parking.Engine.Gui;
using Parking.Engine.Physics;
using Parking.Engine.Ui;

namespace Parking.Engine.Core;

/// <summary>The objects of one loaded scene and the hook lists the frame loop walks.</summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> _objects = [];
    private readonly List<Component> _all = [];
    private readonly List<Component> _frame = [];
    private readonly List<Component> _physics = [];
    private readonly List<Component> _late = [];
    private readonly List<Component> _gui = [];
    private readonly List<UiWidget> _widgets = [];
    private readonly List<Component> _pendingStart = [];
    // Room for the removals a play asks for (gates passed), so that the first of them grows no list.
    private readonly List<SceneObject> _removals = new(16);
    private int _nextOrder;
    private bool _live;

    internal Scene(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
    }

    public string Name { get; }

    public Runtime Runtime { get; }

    /// <summary>Every object of the scene, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    public IReadOnlyList<Component> Components => _all;

    public IReadOnlyList<Component> GuiComponents => _gui;

    /// <summary>The UI widgets of the scene, in creation order: what touches and hovers are tested
    /// against, without walking the thousands of other components of a level.</summary>
    public IReadOnlyList<UiWidget> Widgets => _widgets;

    /// <summary>The camera the scene is drawn through, if it has one.</summary>
    public SceneObject? MainCamera { get; set; }

    /// <summary>A component started or stopped taking part in the scene: switched on or off (itself
    /// or an object above it), added to an active object, or removed (false). The renderer follows the
    /// scene's shapes by it instead of polling them every frame.</summary>
    public event Action<Component, bool>? ComponentSwitched;

    /// <summary>An object was moved (its own transform set to another place or turn) that holds, on
    /// itself or below it, a component that <see cref="Component.ReportsMoves"/>: the renderer merges
    /// again only the batch of static shapes that holds it.</summary>
    public event Action<SceneObject>? ReportedObjectMoved;

    public SceneObject Create(string name, SceneObject? parent = null)
    {
        if (parent is not null && parent.Scene != this)
        {
            throw new InvalidOperationException($"'{parent.Name}' is not an object of scene '{Name}'");
        }

        var obj = new SceneObject(this, name, parent);
        _objects.Add(obj);
        return obj;
    }

    /// <summary>The first active object with exactly that tag (case-sensitive), else null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
        {
            if (o.Tag == tag && o.ActiveInHierarchy)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>The first object of that name, active or not.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in _objects)
        {
            if (o.Name == name)
            {
                return o;
            }
        }

        return null;
    }

    public T? FindComponent<T>()
        where T : class
    {
        foreach (var c in _all)
        {
            if (c is T match && !c.IsRemoved)
            {
                return match;
            }
        }

        return null;
    }

    public void FindComponents<T>(List<T> into)
        where T : class
    {
        foreach (var c in _all)
        {
            if (c is T match && !c.IsRemoved)
            {
                into.Add(match);
            }
        }
    }

    /// <summary>Asks for the object (and everything beneath it) to leave the scene at the end of the frame.</summary>
    public void Remove(SceneObject obj)
    {
        if (!obj.IsRemoved && !_removals.Contains(obj))
        {
            _removals.Add(obj);
        }
    }

    internal void Attach(Component c)
    {
        c.Order = _nextOrder++;
        _all.Add(c);
        if ((c.Hooks & HookMask.Frame) != 0) _frame.Add(c);
        if ((c.Hooks & HookMask.PhysicsStep) != 0) _physics.Add(c);
        if ((c.Hooks & HookMask.LateFrame) != 0) _late.Add(c);
        if ((c.Hooks & HookMask.Gui) != 0) _gui.Add(c);
        if (c is UiWidget w) _widgets.Add(w);
        if (c.ReportsMoves) CountMoveReporters(c.Object, 1);
        if (_live)
        {
            RefreshActivity(c);
            PrepareIfOff(c);
        }
    }

    /// <summary>Brings up a freshly built scene: every set-up, then every enable, then every start.</summary>
    internal void Begin()
    {
        _live = true;
        for (var i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (!c.SetupDone && c.Object.ActiveInHierarchy && !c.IsRemoved)
            {
                c.SetupDone = true;
                Runtime.Guard(c, static c => c.Setup());
            }
        }

        for (var i = 0; i < _all.Count; i++)
        {
            RefreshActivity(_all[i]);
        }

        for (var i = 0; i < _all.Count; i++)
        {
            PrepareIfOff(_all[i]);
        }

        // The scene's own components start in creation order, whatever order they were enabled in.
        for (var i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (!c.Started && c.IsActive)
            {
                c.Started = true;
                Runtime.Guard(c, static c => c.Start());
            }
        }

        RunPendingStarts();
    }

    internal void RefreshActivity(SceneObject root)
    {
        if (!_live)
        {
            return;
        }

        // Indexed: an object switched on or off mid-play walks its whole tree, and this allocates nothing.
        var components = root.Components;
        for (var i = 0; i < components.Count; i++)
        {
            RefreshActivity(components[i]);
        }

        var children = root.Children;
        for (var i = 0; i < children.Count; i++)
        {
            RefreshActivity(children[i]);
        }
    }

    /// <summary>Delivers Setup, Enabled or Disabled when a component's activity no longer matches what it was told.</summary>
    internal void RefreshActivity(Component c)
    {
        if (!_live || c.IsRemoved)
        {
            return;
        }

        var active = c.IsActive;
        if (active && !c.SetupDone)
        {
            c.SetupDone = true;
            Runtime.Guard(c, static c => c.Setup());
            active = c.IsActive;
        }

        if (active == c.ActiveNotified)
        {
            return;
        }

        c.ActiveNotified = active;
        ComponentSwitched?.Invoke(c, active);
        if (active)
        {
            Runtime.Guard(c, static c => c.Enabled());

            if (!c.Started && !_pendingStart.Contains(c))
            {
                _pendingStart.Add(c);
            }
        }
        else
        {
            Runtime.Guard(c, static c => c.Disabled());
        }
    }

    private void PrepareIfOff(Component c)
    {
        if (!c.IsActive && !c.IsRemoved)
        {
            Runtime.Guard(c, static c => c.PrepareWhileOff());
        }
    }

    internal void RunPendingStarts()
    {
        // Starts may switch on more objects; those join the list and start in this same pass.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Started || !c.IsActive)
            {
                continue;
            }

            c.Started = true;
            Runtime.Guard(c, static c => c.Start());
        }

        _pendingStart.RemoveAll(static c => c.Started || c.IsRemoved);
    }

    internal void RunFrame()
    {
        var n = _frame.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _frame[i];
            if (c.IsActive && c.Started)
            {
                Runtime.Guard(c, static c => c.Frame());
            }
        }
    }

    internal void RunPhysicsStep()
    {
        var n = _physics.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _physics[i];
            if (c.IsActive && c.Started)
            {
                Runtime.Guard(c, static c => c.PhysicsStep());
            }
        }
    }

    internal void RunLateFrame()
    {
        var n = _late.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _late[i];
            if (c.IsActive && c.Started)
            {
                Runtime.Guard(c, static c => c.LateFrame());
            }
        }
    }

    internal void RunGui(IGui gui)
    {
        var n = _gui.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _gui[i];
            if (c.IsActive && c.Started)
            {
                try
                {
                    c.Gui(gui);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Runtime.Log.Error($"{c.GetType().Name} on '{c.Object.Name}': {e.Message}");
                }
            }
        }
    }

    /// <summary>Tells one component that a collider entered (or left) its object's trigger volume, as
    /// the physics step does; public so that rule tests can stage contacts without a physics world.</summary>
    public static void DeliverTrigger(Component c, Collider other, bool enter)
    {
        ArgumentNullException.ThrowIfNull(c);
        ArgumentNullException.ThrowIfNull(other);
        if (!c.IsActive)
        {
            return;
        }

        try
        {
            if (enter)
            {
                c.TriggerEnter(other);
            }
            else
            {
                c.TriggerExit(other);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            c.Runtime.Report(e, c);
        }
    }

    /// <summary>Carries out the removals asked for during the frame.</summary>
    /// <summary>The object's transform has changed; told only when something at or below it reports moves.</summary>
    internal void ObjectMoved(SceneObject obj)
    {
        if (_live)
        {
            ReportedObjectMoved?.Invoke(obj);
        }
    }

    private static void CountMoveReporters(SceneObject obj, int change)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            o.MoveReportersInTree += change;
        }
    }

    internal void ApplyRemovals()
    {
        while (_removals.Count > 0)
        {
            var obj = _removals[^1];
            _removals.RemoveAt(_removals.Count - 1);
            RemoveNow(obj);
        }

        if (_removedSinceCompact > 0)
        {
            Compact();
        }
    }

    /// <summary>Ends the scene: every object leaves, as in a removal.</summary>
    internal void End()
    {
        for (var i = _objects.Count - 1; i >= 0; i--)
        {
            var o = _objects[i];
            if (o.Parent is null && !o.IsRemoved)
            {
                RemoveNow(o);
            }
        }

        _removals.Clear();
        _live = false;
        Compact();
    }

    private int _removedSinceCompact;

    private void RemoveNow(SceneObject obj)
    {
        if (obj.IsRemoved)
        {
            return;
        }

        for (var i = obj.Children.Count - 1; i >= 0; i--)
        {
            RemoveNow(obj.Children[i]);
        }

        var components = obj.Components;
        for (var k = 0; k < components.Count; k++)
        {
            var c = components[k];
            if (c.ActiveNotified)
            {
                c.ActiveNotified = false;
                ComponentSwitched?.Invoke(c, false);
                Runtime.Guard(c, static c => c.Disabled());
            }

            Runtime.Guard(c, static c => c.Removed());
            Runtime.Scheduler.CancelAll(c);
        }

        // Its children, removed above, have taken their own counts off already.
        CountMoveReporters(obj, -obj.MoveReportersInTree);
        obj.Detach();
        obj.MarkRemoved();
        _removedSinceCompact++;
    }

    private void Compact()
    {
        _objects.RemoveAll(static o => o.IsRemoved);
        _all.RemoveAll(static c => c.IsRemoved);
        _frame.RemoveAll(static c => c.IsRemoved);
        _physics.RemoveAll(static c => c.IsRemoved);
        _late.RemoveAll(static c => c.IsRemoved);
        _gui.RemoveAll(static c => c.IsRemoved);
        _widgets.RemoveAll(static c => c.IsRemoved);
        _pendingStart.RemoveAll(static c => c.IsRemoved);
        _removedSinceCompact = 0;
    }
}
