/*
 * Each helper creates a new scene object, puts one main component on it and returns that
 * component, so callers can go on to set FontSize, Tint or IsDefault, or use its Object as a
 * parent. Clicks and changes are wired as a target component plus a method name, so the target has
 * to exist before the widget.
 */
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Gui;
using Parking.Engine.Ui;
using Parking.Game.Content;

namespace Parking.Game.Scenes;

// Small builders for the menu's widgets.
public static partial class MenuScene
{
    /// <summary>
    /// A null parent puts the object at the top of the scene, as the panels are. Touches are taken
    /// only when asked for.
    /// </summary>
    private static UiSprite Sprite(Scene scene, SceneObject? parent, string name, Rect rect, string sprite, int depth, bool touchable = false, UiAnchor anchor = UiAnchor.Centre)
    {
        var o = scene.Create(name, parent);
        var s = o.Add<UiSprite>();
        s.Rect = rect;
        s.Anchor = anchor;
        s.SpriteName = sprite;
        s.Depth = depth;
        s.Touchable = touchable;
        return s;
    }

    private static UiLabel Label(Scene scene, SceneObject? parent, string name, Rect rect, string text, float size, int depth, TextAlign align = TextAlign.MiddleCenter, UiAnchor anchor = UiAnchor.Centre)
    {
        var o = scene.Create(name, parent);
        var l = o.Add<UiLabel>();
        l.Rect = rect;
        l.Anchor = anchor;
        l.Text = text;
        l.FontSize = size;
        l.Depth = depth;
        l.Align = align;
        l.Outline = true;
        return l;
    }

    private static UiButton Button(Scene scene, SceneObject? parent, string name, Rect rect, string sprite, string caption, int depth, Component target, string method, UiAnchor anchor = UiAnchor.Centre)
    {
        var o = scene.Create(name, parent);
        var b = o.Add<UiButton>();
        b.Rect = rect;
        b.Anchor = anchor;
        b.SpriteName = sprite;
        b.Caption = caption;
        b.Depth = depth;
        // The method is named by a string, which the compiler checks only where the caller uses
        // nameof; the level tiles build theirs from a number.
        b.OnClick.Add(target, method);
        return b;
    }

    /// <summary>A round button with an icon drawn over it.</summary>
    private static UiButton IconButton(Scene scene, SceneObject? parent, string name, Rect rect, string icon, int depth, Component target, string method, UiAnchor anchor = UiAnchor.Centre)
    {
        var b = Button(scene, parent, name, rect, Sprites.ButtonRound, "", depth, target, method, anchor);
        // The inset comes from the width and is used on all four sides: a 72 wide button gets
        // about 13 each side and an icon of about 46.
        var inset = rect.Width * 0.18f;
        // Needs the button's own anchor, or the two would be placed by different rules. It takes
        // depth + 1, so anything laid over the icon starts at depth + 2.
        Sprite(scene, b.Object, name + "Icon", new Rect(rect.X + inset, rect.Y + inset, rect.Width - (2 * inset), rect.Height - (2 * inset)), icon, depth + 1, anchor: anchor);
        return b;
    }

    private static UiPopupList Popup(Scene scene, string name, Rect rect, string caption, string[] items, Component target, string method)
    {
        var o = scene.Create(name);
        var p = o.Add<UiPopupList>();
        p.Rect = rect;
        p.Depth = DepthPopup;
        p.Items.AddRange(items);
        p.OnChange.Add(target, method);
        // Starts 44 above the list and is 40 tall, leaving a gap of 4. It stays at the menu's
        // depth, below the list's own.
        Label(scene, o, name + "Caption", new Rect(rect.X, rect.Y - 44, rect.Width, 40), caption, 28, DepthMenu);
        return p;
    }
}
