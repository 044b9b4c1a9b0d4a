using Parking.Engine.Core;
using Parking.Engine.Ui;
using Parking.TestSupport;

namespace Parking.Engine.Tests.Core;

public class MessagesAndHandlersTests
{
    private sealed class Receiver : Component
    {
        public List<string> Got = [];

        private void OnPedalPress(float i) => Got.Add($"pedal {i}");

        public void Clicked() => Got.Add("clicked");

        public void Boom() => throw new InvalidOperationException("boom");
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
    public void HandlerList_IsUsableOnlyWithAValidHandler_AndRunsHandlersInOrder()
    {
        Receiver? r = null;
        var rt = TestScenes.Load(s => r = s.Create("r").Add(new Receiver()));
        var list = new HandlerList();
        Assert.False(list.IsUsable);
        list.Add(r!, "NoSuchMethod");
        Assert.False(list.IsUsable);

        list.Add(r!, nameof(Receiver.Boom)).Add(r!, nameof(Receiver.Clicked));
        Assert.True(list.IsUsable);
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
        rt.Advance(Frames.Frame);
        Assert.False(list.IsUsable);
        list.Invoke();
        Assert.Empty(r.Got);
    }
}
