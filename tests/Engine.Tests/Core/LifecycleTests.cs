/*
 * Pins the order in which the engine runs component hooks while scenes load, objects are switched
 * on and off, and one scene replaces another. The order tests let Probe components write their
 * hooks into one shared journal list and compare it with an exact sequence. A load runs Setup,
 * Enabled and Start before it returns, so a journal can be checked straight after it; frame hooks
 * and requested scene changes need Advance. The last tests cover tag lookup and what happens when
 * a scene build or a hook throws.
 */
using Parking.Engine.Core;
using Parking.TestSupport;

namespace Parking.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void SceneLoad_SetsUpEverything_BeforeAnyEnableOrStart()
    {
        var journal = new List<string>();
        TestScenes.Load(s =>
        {
            s.Create("a").Add(new Probe { Journal = journal, Label = "a" });
            s.Create("b").Add(new Probe { Journal = journal, Label = "b" });
        });

        // Each phase finishes for the whole scene before the next begins, so a hook in Enabled or
        // Start can rely on the Setup of all active components; within a phase the objects go in
        // creation order.
        Assert.Equal(["a.Setup", "b.Setup", "a.Enabled", "b.Enabled", "a.Start", "b.Start"], journal);
    }

    [Fact]
    public void ObjectSwitchedOnDuringSetup_IsEnabledAtOnce_AndStartsWithTheScene()
    {
        var journal = new List<string>();
        TestScenes.Load(s =>
        {
            var car = s.Create("car");
            car.Add(new Probe { Journal = journal, Label = "car" });
            // Switched off while the scene is still being built, so the load passes the car by
            // although it was created first; that is why ctl.Setup leads the journal.
            car.SetActive(false);
            s.Create("controller").Add(new Probe
            {
                Journal = journal,
                Label = "ctl",
                OnSetup = p => { journal.Add("switch car on"); p.Object.Scene!.Find("car")!.SetActive(true); },
            });
        });

        // SetActive runs the car's Setup and Enabled inside the controller's own Setup, so both
        // come before ctl.Enabled. Only Start waits for the scene's Start phase.
        Assert.Equal(
            ["ctl.Setup", "switch car on", "car.Setup", "car.Enabled", "ctl.Enabled", "car.Start", "ctl.Start"],
            journal);
    }

    [Fact]
    public void ObjectSwitchedOnLater_GetsSetupAndEnabledAtOnce_AndStartBeforeItsNextFrame()
    {
        var journal = new List<string>();
        Probe? late = null;
        var rt = TestScenes.Load(s =>
        {
            var o = s.Create("late");
            late = o.Add(new Probe { Journal = journal, Label = "late" });
            o.SetActive(false);
        });
        rt.Advance(0.1f);
        // An object inactive since the build gets no hook, however many frames pass.
        Assert.Empty(journal);

        late!.Object.SetActive(true);
        Assert.Equal(["late.Setup", "late.Enabled"], journal);
        Assert.Equal(0, late.Frames);

        // Start is still owed after switching on. The next frame runs it first and then the frame
        // hook, which takes Frames from 0 to 1.
        rt.Advance(Frames.Frame);
        Assert.Equal(["late.Setup", "late.Enabled", "late.Start"], journal);
        Assert.Equal(1, late.Frames);
    }

    [Fact]
    public void SwitchingAParentOff_DisablesEverythingBeneath_AndOnAgainEnablesWithoutSecondStart()
    {
        var journal = new List<string>();
        SceneObject? parent = null;
        Probe? child = null;
        var rt = TestScenes.Load(s =>
        {
            parent = s.Create("parent");
            child = s.Create("child", parent).Add(new Probe { Journal = journal, Label = "child" });
        });
        // Drops the load's Setup, Enabled and Start, so a second Start would show in the final
        // comparison.
        journal.Clear();

        parent!.SetActive(false);
        Assert.False(child!.IsActive);
        // The child's own flag stays on; it is inactive only through its parent, so switching the
        // parent on is enough to bring it back.
        Assert.True(child.Object.ActiveSelf);
        rt.Advance(0.1f);
        Assert.Equal(0, child.Frames);

        parent.SetActive(true);
        rt.Advance(Frames.Frame);
        Assert.Equal(["child.Disabled", "child.Enabled"], journal);
        // The frames passed while the parent was off added nothing; the one counted here came
        // after it was switched on again.
        Assert.Equal(1, child.Frames);
    }

    [Fact]
    public void ComponentFlagOff_StopsItsFrames_WhileTheObjectStaysOn()
    {
        Probe? p = null;
        var rt = TestScenes.Load(s => p = s.Create("o").Add(new Probe()));
        rt.Advance(5 / 60f);
        // Five frames have run by now. The next five must add none, so the count stays at 5.
        p!.IsEnabled = false;
        rt.Advance(5 / 60f);
        Assert.Equal(5, p.Frames);
        Assert.True(p.Object.ActiveInHierarchy);
    }

    [Fact]
    public void SceneLoad_ReplacesEveryObject_AtTheEndOfTheFrame()
    {
        var journal = new List<string>();
        var rt = new Runtime();
        rt.RegisterScene("one", s => s.Create("first").Add(new Probe { Journal = journal, Label = "one" }));
        rt.RegisterScene("two", s => s.Create("second").Add(new Probe { Journal = journal, Label = "two" }));
        rt.LoadSceneNow("one");
        var first = rt.Scene.Find("first")!;

        // LoadScene only asks for the change, unlike LoadSceneNow: the old scene stays in place
        // and searchable until the next frame ends.
        rt.LoadScene("two");
        Assert.Same(first, rt.Scene.Find("first"));

        rt.Advance(Frames.Frame);
        Assert.Equal("two", rt.Scene.Name);
        Assert.Null(rt.Scene.Find("first"));
        Assert.True(first.IsRemoved);
        Assert.NotNull(rt.Scene.Find("second"));
        // The old scene's Disabled and Removed come before the new scene's Setup, and the new
        // Start has already run when Advance returns.
        Assert.Equal(
            ["one.Setup", "one.Enabled", "one.Start", "one.Disabled", "one.Removed", "two.Setup", "two.Enabled", "two.Start"],
            journal);
    }

    [Fact]
    public void SceneBuilding_IsToldTheName_OnceTheOldSceneHasEnded_BeforeAnythingOfTheNewOneIsBuilt()
    {
        var journal = new List<string>();
        var rt = new Runtime();
        rt.RegisterScene("one", s => s.Create("first").Add(new Probe { Journal = journal, Label = "one" }));
        rt.RegisterScene("two", s =>
        {
            journal.Add("two is built");
            s.Create("second").Add(new Probe { Journal = journal, Label = "two" });
        });
        rt.SceneBuilding += name => journal.Add($"building {name}");
        rt.LoadSceneNow("one");
        // Leaves only what the change to the second scene writes.
        journal.Clear();

        rt.LoadScene("two");
        rt.Advance(Frames.Frame);

        Assert.Equal(["one.Disabled", "one.Removed", "building two", "two is built", "two.Setup", "two.Enabled", "two.Start"], journal);
    }

    [Fact]
    public void SceneLoad_DropsThePendingCallsOfTheOldScene()
    {
        var journal = new List<string>();
        var rt = new Runtime();
        // Start schedules Ping for 1 s later. No time passes before the second load, so the call
        // is still pending when its scene goes.
        rt.RegisterScene("one", s => s.Create("o").Add(new Probe { Journal = journal, Label = "p", OnStart = p => p.Schedule(nameof(Probe.Ping), 1) }));
        rt.RegisterScene("two", _ => { });
        rt.LoadSceneNow("one");
        rt.LoadSceneNow("two");
        // Two seconds go past the due time of 1 s, so a call that had survived the change would
        // have run.
        rt.Advance(2);
        Assert.DoesNotContain(journal, l => l.StartsWith("p.Ping", StringComparison.Ordinal));
        Assert.Equal(0, rt.Scheduler.PendingCount);
    }

    [Fact]
    public void BrokenSceneBuild_IsReported_AndTheFallbackSceneLoads()
    {
        var rt = new Runtime { FallbackScene = "menu" };
        rt.RegisterScene("menu", s => s.Create("menu-root"));
        rt.RegisterScene("level", _ => throw new InvalidDataException("level07.json: route[2].size must be three positive numbers"));
        rt.LoadSceneNow("menu");

        // The exception does not reach the caller: the runtime keeps its message in LastLoadError,
        // logs it, and loads the scene named by FallbackScene.
        rt.LoadSceneNow("level");

        Assert.Equal("menu", rt.Scene.Name);
        Assert.Contains("level07.json: route[2].size", rt.LastLoadError);
        Assert.Contains(rt.Log.Texts(Diagnostics.LogLevel.Error), l => l.Contains("level07.json", StringComparison.Ordinal));
    }

    [Fact]
    public void FindWithTag_MatchesExactly_AndSkipsInactiveObjects()
    {
        var rt = TestScenes.Load(s =>
        {
            s.Create("a").Tag = "levely";
            var off = s.Create("b");
            off.Tag = "Levely";
            off.SetActive(false);
            s.Create("c").Tag = "Levely";
        });
        // "a" differs in case and "b" matches but is inactive, which leaves "c" although it was
        // created last.
        Assert.Equal("c", rt.Scene.FindWithTag("Levely")!.Name);
        Assert.Null(rt.Scene.FindWithTag("LEVELY"));
    }

    [Fact]
    public void HookThatThrows_EndsThatCallOnly_AndIsLoggedAsAnError()
    {
        var journal = new List<string>();
        var rt = TestScenes.Load(s =>
        {
            s.Create("bad").Add(new Probe { Journal = journal, Label = "bad", OnStart = _ => throw new IndexOutOfRangeException("levely[30]") });
            s.Create("good").Add(new Probe { Journal = journal, Label = "good" });
        });
        // The throwing object was created first, so this entry shows that the Start phase went on
        // past it.
        Assert.Contains("good.Start", journal);
        Assert.Contains(rt.Log.Texts(Diagnostics.LogLevel.Error), l => l.Contains("levely[30]", StringComparison.Ordinal));
        Assert.Equal(1, rt.ErrorCount);
    }
}
