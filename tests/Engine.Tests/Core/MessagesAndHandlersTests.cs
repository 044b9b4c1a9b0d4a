/*
 * Checks two ways of calling component methods by name: SendMessage, which goes to the components
 * of one object, and HandlerList, which keeps pairs of target and method and runs them in the
 * order added. The nested components write what reaches them into their Got lists, which the tests
 * compare afterwards. A component without a matching method is passed over, and a handler that
 * throws does not stop those after it.
 */
using Parking.Engine.Core;
using Parking.Engine.Ui;
using Parking.TestSupport;

namespace Parking.Engine.Tests.Core;

public class MessagesAndHandlersTests
{
    private sealed class Receiver : Component
    {
        public List<string> Got = [];

        /// <summary>
        /// Private, so a message arrives only if the lookup by name includes non-public methods.
        /// </summary>
        private void OnPedalPress(float i) => Got.Add($"pedal {i}");

        public void Clicked() => Got.Add("clicked");

        public void Boom() => throw new InvalidOperationException("boom");

        // Receivers that answer something: called all the same, the answer dropped.
        private bool OnHorn(int times)
        {
            Got.Add($"horn {times}");
            return true;
        }

        public int Counted()
        {
            Got.Add("counted");
            return Got.Count;
        }
    }

    private class BaseReceiver : Component
    {
        public List<string> Got = [];

        /// <summary>
        /// The words "base" and "derived" in the entries tell which body ran.
        /// </summary>
        protected virtual void OnPedalPress(float i) => Got.Add($"base {i}");
    }

    private sealed class DerivedReceiver : BaseReceiver
    {
        protected override void OnPedalPress(float i) => Got.Add($"derived {i}");
    }

    private sealed class Deaf : Component
    {
    }

    [Fact]
    public void SendMessage_ReachesPrivateMethodsOfEveryComponent_AndAnObjectWithoutReceiverIsNoError()
    {
        Receiver? a = null, b = null;
        SceneObject? deaf = null;
        TestScenes.Load(s =>
        {
            var o = s.Create("pedal");
            a = o.Add(new Receiver());
            // Sits between the two receivers, so b's entry shows that the message carries on past
            // a component with no match.
            o.Add(new Deaf());
            b = o.Add(new Receiver());
            deaf = s.Create("deaf");
            deaf.Add(new Deaf());
        });

        a!.Object.SendMessage("OnPedalPress", 0.5f);
        deaf!.SendMessage("OnPedalPress", 0.5f);
        a.Object.SendMessage("OnPedalPress", true); // wrong argument type: no receiver

        Assert.Equal(["pedal 0.5"], a.Got);
        Assert.Equal(["pedal 0.5"], b!.Got);
    }

    [Fact]
    public void SendMessage_ReachesMethodsThatAnswer_AndInheritedOnesAsOverridden()
    {
        Receiver? r = null;
        DerivedReceiver? d = null;
        TestScenes.Load(s =>
        {
            r = s.Create("horn").Add(new Receiver());
            d = s.Create("derived").Add(new DerivedReceiver());
        });

        r!.Object.SendMessage("OnHorn", 2);
        var list = new HandlerList().Add(r, nameof(Receiver.Counted));
        list.Invoke();
        d!.Object.SendMessage("OnPedalPress", 1f);

        Assert.Equal(["horn 2", "counted"], r.Got);
        Assert.Equal(["derived 1"], d.Got);
    }

    [Fact]
    public void HandlerList_IsUsableOnlyWithAValidHandler_AndRunsHandlersInOrder()
    {
        Receiver? r = null;
        var rt = TestScenes.Load(s => r = s.Create("r").Add(new Receiver()));
        var list = new HandlerList();
        Assert.False(list.IsUsable);
        // Adding a name that matches no method does not throw, but the entry does not make the
        // list usable.
        list.Add(r!, "NoSuchMethod");
        Assert.False(list.IsUsable);

        list.Add(r!, nameof(Receiver.Boom)).Add(r!, nameof(Receiver.Clicked));
        Assert.True(list.IsUsable);
        // Boom runs first. Its exception ends in the log instead of here, and Clicked still runs.
        list.Invoke();

        Assert.Equal(["clicked"], r!.Got);
        Assert.Contains(rt.Log.Texts(Diagnostics.LogLevel.Error), l => l.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void HandlerList_SkipsTargetsThatLeftTheScene()
    {
        Receiver? r = null;
        var rt = TestScenes.Load(s => r = s.Create("r").Add(new Receiver()));
        var list = new HandlerList().Add(r!, nameof(Receiver.Clicked));
        rt.Destroy(r!.Object);
        // Destroy takes effect at the end of a frame, so one must pass before the target counts as
        // gone.
        rt.Advance(Frames.Frame);
        Assert.False(list.IsUsable);
        list.Invoke();
        Assert.Empty(r.Got);
    }
}
