using Parking.Engine.Animation;
using Parking.Engine.Core;
using Parking.Engine.Ui;

namespace Parking.Game.Input;

/// <summary>
/// An on-screen pedal: the accelerator (<see cref="isAxisPositive"/> true, writes "Vertical") or the
/// brake (false, writes "VerticalB"). Under touch its value ramps at 3 per second of game time
/// towards 1 while held and back to 0 when lifted; in keyboard mode it follows a named input axis.
/// The animator's "Push" shows it pressed, behind a 0.2 s lock against flicker: a press or lift inside
/// the lock is drawn when the lock opens, so the pedal is never left drawn pressed while nothing presses
/// it (a key tapped for less than the lock), nor drawn up while a key holds it.
/// </summary>
public sealed class Pedal : Component
{
    private const float RampPerSecond = 3.0f;
    private const float PushLockSeconds = 0.2f;

    public Animator? animator;

    public bool isKeyboard = false;

    public string axisPress = CustomInput.Throttle;

    public bool isAxisPositive = true;

    public readonly HandlerList onPedalPress = new();

    /// <summary>The pedal whose pedal event is running, shared by all pedals: guards against re-entry.</summary>
    public static Pedal? current;

    /// <summary>The value of the pedal event running or last run, for the handlers to read.</summary>
    public float parameterI = 0;

    private bool isPressed = false;
    private float iInputSimulationLast = 0;
    private float timerInputSimulation = 0;
    private bool zmena = false;

    protected override void Start()
    {
        if (animator is null)
        {
            animator = GetComponent<Animator>();
            if (animator is null)
            {
                Log.Warning($"Pedal on '{Object.Name}': the animation component is missing");
            }
        }
    }

    /// <summary>Switched off (the pause, the end of a play, a scene load): the pedal lets go at once, so
    /// no value it wrote outlives it and it shows released when it is switched on again.</summary>
    protected override void Disabled()
    {
        isPressed = false;
        timerInputSimulation = 0;
        iInputSimulationLast = 0;
        parameterI = 0;
        Cancel(nameof(zmen));
        zmena = false;
        animator?.SetBool("Push", false);
        CustomInput.SetAxis(isAxisPositive ? CustomInput.Throttle : CustomInput.Brake, 0);
    }

    protected override void Frame()
    {
        if (isKeyboard)
        {
            if (!isPressed && isAxisPress())
            {
                OnPress(true);
            }
            else if (isPressed && !isAxisPress())
            {
                OnPress(false);
            }
        }

        if (isPressed || iInputSimulationLast > 0)
        {
            SendMessageOnPedalPress();
        }
    }

    private bool isAxisPress()
    {
        var r = Input.GetAxisRaw(axisPress);
        return (r > 0 && isAxisPositive) || (r < 0 && !isAxisPositive);
    }

    private void SendMessageOnPedalPress()
    {
        if (isKeyboard)
        {
            iInputSimulationLast = Math.Abs(Input.GetAxis(axisPress));
        }
        else
        {
            DoInputSimulation(isPressed);
        }

        if (onPedalPress.IsUsable)
        {
            OnPedalPress(iInputSimulationLast);
        }
        else
        {
            Object.SendMessage("OnPedalPress", iInputSimulationLast);
        }
    }

    private void DoInputSimulation(bool press)
    {
        var t = timerInputSimulation;
        var step = RampPerSecond * Clock.DeltaTime;
        if (press && t == 0)
        {
            // The first pressed step is not capped: only a later step brings it back to 1.
            t = step;
        }
        else if (press && t > 0)
        {
            t = Math.Min(t + step, 1f);
        }
        else if (!press && t > 0)
        {
            t = Math.Max(t - step, 0f);
        }
        else
        {
            t = 0;
        }

        timerInputSimulation = t;
        iInputSimulationLast = Math.Clamp(t, 0f, 1f);
    }

    /// <summary>A touch went down on the pedal (true) or was lifted (false); in keyboard mode the
    /// frame step calls it when the axis changes side.</summary>
    private void OnPress(bool pIsPressed)
    {
        isPressed = pIsPressed;
        Cancel(nameof(zmen));
        Schedule(nameof(zmen), PushLockSeconds);
        if (zmena)
        {
            return;
        }

        animator?.SetBool("Push", isPressed);
        zmena = true;
    }

    /// <summary>The lock opens: the drawing catches up with a press or lift that came inside it.</summary>
    private void zmen()
    {
        zmena = false;
        if (animator is not null && animator.GetBool("Push") != isPressed)
        {
            animator.SetBool("Push", isPressed);
            zmena = true;
            Schedule(nameof(zmen), PushLockSeconds);
        }
    }

    /// <summary>The pedal event: publishes the value unless another pedal event is running.</summary>
    private void OnPedalPress(float i)
    {
        if (current is not null)
        {
            return;
        }

        current = this;
        parameterI = i;
        try
        {
            CustomInput.SetAxis(isAxisPositive ? CustomInput.Throttle : CustomInput.Brake, i);
            onPedalPress.Invoke();
        }
        finally
        {
            // A failing handler must not leave every pedal locked out for the rest of the run.
            current = null;
        }
    }
}
