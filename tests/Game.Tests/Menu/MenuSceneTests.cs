/*
 * Builds the menu scene without a window and checks its layout and wiring: sprite names, handlers,
 * canvas bounds, drawing depth and what a press at a given point hits. Several tests walk the list
 * returned by Widgets, so a new control is checked without a new test, but the expected control
 * counts must then change too. Parts of the menu are reached by their place in menu.other and
 * menu.level, so reordering those arrays breaks the tests. A greater Depth means drawn later, on
 * top of the rest.
 */
using System.Reflection;
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Ui;
using Parking.Game.Content;
using Parking.Game.Menu;
using Parking.Game.Scenes;

namespace Parking.Game.Tests.Menu;

public class MenuSceneTests
{
    /// <summary>
    /// Reads the string constants of Sprites by reflection. IsLiteral keeps only const fields, so a
    /// name declared static readonly would count as unknown.
    /// </summary>
    private static HashSet<string> KnownSprites() =>
        typeof(Sprites).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// Hidden widgets are in the list too, so a test that wants only the visible ones has to filter
    /// on IsActive.
    /// </summary>
    private static List<UiWidget> Widgets(MenuHarness h) => h.Rt.Scene.Components.OfType<UiWidget>().ToList();

    [Fact]
    public void Menu_UsesOnlySpritesTheDesktopDraws()
    {
        using var h = new MenuHarness();
        h.StartMenu();
        var known = KnownSprites();

        foreach (var w in Widgets(h))
        {
            var name = w switch
            {
                UiSprite s => s.SpriteName,
                UiButton b => b.SpriteName,
                _ => null,
            };
            if (name is not null)
            {
                Assert.True(known.Contains(name), $"'{w.Object.Name}' uses sprite '{name}', which is not in Sprites");
            }
        }

        // The shared picture is a sprite name held by the menu itself, not by a widget, so the
        // loop does not reach it.
        Assert.Contains(h.Menu.ImageToShare, known);
    }

    [Fact]
    public void Menu_BindsEveryControlToAMethodThatExists()
    {
        using var h = new MenuHarness();
        h.StartMenu();

        foreach (var w in Widgets(h))
        {
            var list = w switch
            {
                UiButton b => b.OnClick,
                UiPopupList p => p.OnChange,
                _ => null,
            };
            if (list is not null)
            {
                // Assert.All passes on an empty list, so the list is first required to be usable.
                Assert.True(list.IsUsable, $"'{w.Object.Name}' calls nothing");
                Assert.All(list.Handlers, handler => Assert.True(handler.IsValid, $"'{w.Object.Name}' calls missing '{handler.Method}'"));
            }
        }
    }

    [Fact]
    public void Menu_KeepsEveryWidgetOnTheCanvas_AndThePopupsOpenListsOnTop()
    {
        using var h = new MenuHarness();
        h.StartMenu();
        var widgets = Widgets(h);
        var popups = widgets.OfType<UiPopupList>().ToList();
        Assert.Equal(2, popups.Count);

        foreach (var w in widgets)
        {
            Assert.True(w.Rect.X >= 0 && w.Rect.Y >= 0 && w.Rect.Right <= UiWidget.CanvasWidth && w.Rect.Bottom <= UiWidget.CanvasHeight, $"'{w.Object.Name}' leaves the canvas: {w.Rect}");
            if (w is not UiPopupList)
            {
                // An open list covers the controls below it, so each popup must lie above every
                // widget of another kind. The two popups are not compared with each other.
                Assert.All(popups, p => Assert.True(p.Depth > w.Depth, $"'{w.Object.Name}' draws over the popup lists"));
            }
        }

        foreach (var p in popups)
        {
            // ItemRect gives the place of an item without opening the list, and the last item is
            // the one measured against the bottom edge.
            Assert.True(p.ItemRect(p.Items.Count - 1).Bottom <= UiWidget.CanvasHeight, "an open list runs off the canvas");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Menu_LetsEveryShownControlBePressedAtItsCentre(bool panelOpen)
    {
        using var h = new MenuHarness();
        var menu = h.StartMenu();
        if (panelOpen)
        {
            menu.play();
        }

        // The "or" belongs to the type pattern, so IsActive is required of buttons and popups
        // alike. With the panel open the 26 controls are the 25 level tiles and Back.
        var shown = Widgets(h).Where(w => w is UiButton or UiPopupList && w.IsActive).ToList();
        Assert.NotEmpty(shown);
        foreach (var w in shown)
        {
            Assert.Same(w, UiSystem.HitTest(h.Rt.Scene, w.Rect.Center));
        }

        // With the panel open only the panel's own buttons can be pressed.
        Assert.Equal(panelOpen ? 26 : 14, shown.Count);
    }

    [Fact]
    public void LevelPanel_PutsEveryStarOverItsSlotInsideItsButton()
    {
        using var h = new MenuHarness();
        var menu = h.StartMenu();
        Assert.Equal(25, menu.level.Length);

        // Object names count from 1 and the arrays from 0: level 7 is menu.level[6], and its
        // stars[0] belongs over Level7Slot1.
        for (var n = 1; n <= 25; n++)
        {
            var tile = h.Button("Level" + n);
            var stars = menu.level[n - 1].objekty;
            Assert.Equal(3, stars.Length);
            for (var j = 0; j < 3; j++)
            {
                var slot = h.Object("Level" + n + "Slot" + (j + 1)).GetComponent<UiSprite>()!;
                Assert.Equal(Sprites.Star, stars[j].SpriteName);
                Assert.Equal(Sprites.StarSlot, slot.SpriteName);
                // The same rectangle at a greater depth means that a lit star covers its empty
                // slot exactly.
                Assert.Equal(slot.Rect, stars[j].Rect);
                Assert.True(stars[j].Depth > slot.Depth);
                Assert.True(tile.Rect.Contains(stars[j].Rect.Center));
                // The stars must hang under the panel object, so that they are hidden and shown
                // together with it.
                Assert.Same(menu.other[5], RootOf(stars[j].Object));
            }
        }
    }

    [Fact]
    public void LoadingCover_CoversTheWholeScreenAboveTheMenu()
    {
        using var h = new MenuHarness();
        var menu = h.StartMenu();
        var cover = menu.other[4].GetComponent<UiSprite>()!;
        // Single fails unless exactly one direct child of the cover has a label.
        var text = menu.other[4].Children.Select(c => c.GetComponent<UiLabel>()).Single(l => l is not null)!;

        Assert.Equal(new Rect(0, 0, 1280, 720), cover.Rect);
        Assert.Equal("LOADING...", text.Text);
        // Leaves out the cover's own parts and the popups; the popups have to lie above all other
        // widgets, the cover included, as the canvas test demands.
        var beneath = Widgets(h).Where(w => w is not UiPopupList && RootOf(w.Object) != menu.other[4]);
        Assert.All(beneath, w => Assert.True(w.Depth < cover.Depth, $"'{w.Object.Name}' draws over the cover"));
    }

    [Fact]
    public void Menu_ShowsWhyALevelFailedToLoad_AndStaysUsable()
    {
        using var h = new MenuHarness();
        h.Rt.FallbackScene = MenuScene.Name;
        // Registering a builder that throws under the name a7 loads makes that level fail with a
        // known message, which the notice must then show.
        h.Rt.RegisterScene("Hra", _ => throw new InvalidDataException("content/levels/level07.json: field 'spawn' is missing"));
        var menu = h.StartMenu();
        Assert.Null(h.Rt.Scene.Find("LoadError"));

        menu.a7();
        // The call to a7 only asks for the scene, and the load happens at the end of this frame.
        // The scene's name is the menu's before and after, so it is the notice that proves the
        // failed load.
        h.Frame();

        Assert.Equal(MenuScene.Name, h.Rt.Scene.Name);
        var notice = h.Rt.Scene.FindComponent<LoadErrorNotice>()!;
        Assert.True(notice.Object.ActiveInHierarchy);
        Assert.Contains("level07.json: field 'spawn' is missing", notice.Message.Text, StringComparison.Ordinal);
        // The press must land on the notice's button and not on the menu beneath; once the notice
        // is closed, Play must be reachable again.
        Assert.Same(h.Button("LoadErrorOk"), UiSystem.HitTest(h.Rt.Scene, h.Button("LoadErrorOk").Rect.Center));

        h.Button("LoadErrorOk").Click();
        Assert.False(notice.Object.ActiveInHierarchy);
        Assert.Same(h.Button("Play"), UiSystem.HitTest(h.Rt.Scene, h.Button("Play").Rect.Center));
    }

    /// <summary>
    /// Climbs to the topmost parent, and returns the object itself when it has none.
    /// </summary>
    private static SceneObject RootOf(SceneObject o)
    {
        while (o.Parent is not null)
        {
            o = o.Parent;
        }

        return o;
    }
}
