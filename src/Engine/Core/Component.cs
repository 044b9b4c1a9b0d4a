using Parking.Engine.Diagnostics;
using Parking.Engine.Gui;
using Parking.Engine.Input;
using Parking.Engine.Physics;
using Parking.Engine.Storage;
using Parking.Engine.Timing;

namespace Parking.Engine.Core;

/// <summary>
/// A behaviour attached to a scene object. Every hook is an empty virtual; the runtime calls them in
/// this order:
/// <list type="number">
/// <item><see cref="Setup"/> once, when the scene loads (or when the object is first switched on);
/// every component of a loading scene is set up before any of them is enabled or started.</item>
/// <item><see cref="Enabled"/> each time the component becomes active (own flag and every object above
/// it on), <see cref="Disabled"/> each time it stops being active.</item>
/// <item><see cref="Start"/> once, after the set-up of the whole scene, before the component's first frame.</item>
/// <item>Per frame: <see cref="PhysicsStep"/> for each fixed step (with trigger enters and exits after the
/// world's step), then <see cref="Frame"/>, then due delayed calls and routines, then
/// <see cref="LateFrame"/>, then <see cref="Gui"/> while drawing.</item>
/// <item><see cref="Removed"/> once, when its object leaves the scene.</item>
/// </list>
/// An exception thrown by a hook ends that call only: the runtime logs it as an error and goes on.
/// </summary>
public abstract class Component
{
    private bool _isEnabled = true;

    public SceneObject Object { get; internal set; } = null!;

    public Runtime Runtime => Object.Runtime;

    /// <summary>The component's own on/off flag.</summary>
    public bool IsEnabled
    {
        get => _isEnabled;
        set
        {
            if (_isEnabled == value)
            {
                return;
            }

            _isEnabled = value;
            Object.Scene?.RefreshActivity(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActive => _isEnabled && Object.ActiveInHierarchy && !IsRemoved;

    public bool IsRemoved { get; internal set; }

    internal bool SetupDone { get; set; }

    internal bool Started { get; set; }

    /// <summary>Whether <see cref="Enabled"/> was the last activity hook delivered.</summary>
    internal bool ActiveNotified { get; set; }

    internal HookMask Hooks { get; set; }

    /// <summary>True for a component whose moves the scene reports (<see cref="Scene.ReportedObjectMoved"/>):
    /// one that is drawn from where it stood, such as a static shape merged with others. Fixed for the
    /// component's life.</summary>
    protected internal virtual bool ReportsMoves => false;

    internal int Order { get; set; }

    // ---- convenience access to the runtime's services ----

    protected Clock Clock => Runtime.Clock;

    protected Log Log => Runtime.Log;

    protected PreferenceStore Store => Runtime.Store;

    protected InputState Input => Runtime.Input;

    protected Scene Scene => Object.Scene!;

    public T? GetComponent<T>()
        where T : class => Object.GetComponent<T>();

    /// <summary>Calls this component's method of that name (public or not, no arguments) after
    /// <paramref name="seconds"/> of game time. A name the type lacks throws at once.</summary>
    public void Schedule(string method, float seconds) => Runtime.Scheduler.Schedule(this, method, seconds);

    /// <summary>Calls the method after that many seconds of real time, paused or not (an end panel's
    /// steps, once the play has stopped the game's time).</summary>
    public void ScheduleRealTime(string method, float seconds) => Runtime.Scheduler.ScheduleRealTime(this, method, seconds);

    /// <summary>Looks up now the method a later <see cref="Schedule"/> of that name will call, so that
    /// the first delayed call of it, mid-play, allocates nothing.</summary>
    public void PrepareScheduled(string method) => _ = MethodCache.NoArgument(GetType(), method);

    /// <summary>Cancels every pending delayed call of that name on this component.</summary>
    public void Cancel(string method) => Runtime.Scheduler.Cancel(this, method);

    public bool IsScheduled(string method) => Runtime.Scheduler.IsPending(this, method);

    /// <summary>Starts a timed routine; its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps) => Runtime.Scheduler.StartRoutine(this, steps);

    /// <summary>Called for a component that is off as its scene starts, or that joins a started scene
    /// switched off: what switching it on would make is made here instead, while the scene loads.</summary>
    internal virtual void PrepareWhileOff()
    {
    }

    // ---- hooks ----

    protected internal virtual void Setup()
    {
    }

    protected internal virtual void Enabled()
    {
    }

    protected internal virtual void Disabled()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void PhysicsStep()
    {
    }

    protected internal virtual void Frame()
    {
    }

    protected internal virtual void LateFrame()
    {
    }

    protected internal virtual void TriggerEnter(Collider other)
    {
    }

    protected internal virtual void TriggerExit(Collider other)
    {
    }

    protected internal virtual void Gui(IGui gui)
    {
    }

    protected internal virtual void Removed()
    {
    }
}
