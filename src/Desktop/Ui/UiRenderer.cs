using System.Numerics;
using Parking.Desktop.Input;
using Parking.Engine.Animation;
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Gui;
using Parking.Engine.Ui;
using Raylib_cs;

namespace Parking.Desktop.Ui;

/// <summary>
/// Draws the scene's UI widgets where the window's canvas places them: in depth order (equal
/// depths in creation order), each about its centre by its draw scale and rotation; the focus ring round
/// the focused widget, then open popup lists last, over everything.
/// </summary>
internal sealed class UiRenderer(SpriteAtlas sprites, TextPainter text)
{
    private const string PushParameter = "Push";
    private static readonly ColorF CaptionColor = ColorF.White;
    private static readonly ColorF PopupText = new(0.95f, 0.97f, 1f);
    private static readonly ColorF OpenListBack = new(0.09f, 0.12f, 0.2f);
    private static readonly ColorF PopupHighlight = new(0.25f, 0.55f, 0.95f, 0.9f);
    private static readonly ColorF FocusGold = new(1f, 0.84f, 0.2f);
    private static readonly ColorF FocusEdge = new(0.05f, 0.07f, 0.14f, 0.85f);

    private readonly List<UiWidget> _widgets = [];
    private Scene? _scene;
    private int _componentCount = -1;

    public int WidgetCount => _widgets.Count;

    /// <summary>Has the sprites of the widgets on show painted, before the frame's drawing begins.</summary>
    public void PrepareSprites(Scene scene)
    {
        WantSprites(scene);
        sprites.FinishWanted();
    }

    /// <summary>Starts painting the sprites of the widgets on show that are not painted yet; the
    /// frame's <see cref="PrepareSprites"/> finishes them.</summary>
    public void WantSprites(Scene scene)
    {
        var widgets = scene.Widgets;
        for (var i = 0; i < widgets.Count; i++)
        {
            switch (widgets[i])
            {
                case UiSprite { IsActive: true } s:
                    sprites.Want(s.SpriteName);
                    break;
                case UiButton { IsActive: true } b:
                    sprites.Want(b.SpriteName);
                    break;
            }
        }
    }

    /// <summary>The sprites every widget of the scene names, shown or hidden, into <paramref name="names"/> (cleared first).</summary>
    public static void NameSprites(Scene scene, HashSet<string> names)
    {
        names.Clear();
        foreach (var widget in scene.Widgets)
        {
            switch (widget)
            {
                case UiSprite s:
                    names.Add(s.SpriteName);
                    break;
                case UiButton b:
                    names.Add(b.SpriteName);
                    break;
            }
        }
    }

    public void Draw(Scene scene, CanvasMapping map, Vector2? pointer, UiWidget? focused)
    {
        Refresh(scene);
        SortByDepth();
        var camera = new Camera2D(new Vector2(map.OffsetX, map.OffsetY), Vector2.Zero, 0, map.Scale);
        Raylib.BeginMode2D(camera);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < _widgets.Count; i++)
        {
            var w = _widgets[i];
            if (w.IsActive && w.DrawScale > 0)
            {
                DrawWidget(w);
            }
        }

        if (focused is { IsActive: true, DrawScale: > 0 } && focused is not UiPopupList { IsOpen: true })
        {
            DrawFocusRing(focused);
        }

        for (var i = 0; i < _widgets.Count; i++)
        {
            if (_widgets[i] is UiPopupList { IsOpen: true } popup && popup.IsActive)
            {
                DrawOpenList(popup, pointer);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
        Raylib.EndMode2D();
    }

    private void DrawWidget(UiWidget w)
    {
        var rect = Scaled(w.Placed, w.DrawScale);
        var rotated = w.Rotation != 0;
        if (rotated)
        {
            // Turn the whole widget, text included, about its centre.
            var c = rect.Center;
            Rlgl.PushMatrix();
            Rlgl.Translatef(c.X, c.Y, 0);
            Rlgl.Rotatef(-w.Rotation, 0, 0, 1);
            Rlgl.Translatef(-c.X, -c.Y, 0);
        }

        switch (w)
        {
            case UiSprite s:
                DrawSprite(s, rect);
                break;
            case UiButton b:
                DrawButton(b, rect);
                break;
            case UiLabel l:
                text.Draw(l.Text, rect, l.FontSize * w.DrawScale * w.PlacedScale, l.Align, l.Tint, 1f, l.Outline);
                break;
            case UiPopupList p:
                DrawPopup(p, rect);
                break;
        }

        if (rotated)
        {
            Rlgl.PopMatrix();
        }
    }

    private void DrawSprite(UiSprite s, Rect rect)
    {
        var tint = s.Tint;
        if (s.Object.GetComponent<Animator>() is { } animator && animator.GetBool(PushParameter))
        {
            // Pressed: the pedal tips away from the foot, so it shortens towards its hinge and darkens.
            rect = rect with { Y = rect.Y + (rect.Height * 0.08f), Height = rect.Height * 0.92f };
            tint = Paint.Darker(tint, 0.22f);
        }

        // A sprite faded out (the wheel and pedals while the keyboard drives) costs a software
        // renderer its whole area all the same.
        var color = Paint.Premul(tint);
        if (!Paint.IsClear(color))
        {
            SpriteAtlas.Draw(sprites.Get(s.SpriteName), Rl(rect), 0, color);
        }
    }

    private void DrawButton(UiButton b, Rect rect)
    {
        var tint = b.Tint;
        if (b.IsPressed)
        {
            rect = Scaled(rect, 0.95f);
            tint = Paint.Darker(tint, 0.2f);
        }
        else if (b.IsHovered)
        {
            tint = Paint.Lighter(tint, 0.15f);
        }

        var color = Paint.Premul(tint);
        if (b.SpriteName.Length > 0 && !Paint.IsClear(color))
        {
            SpriteAtlas.Draw(sprites.Get(b.SpriteName), Rl(rect), 0, color);
        }

        if (b.Caption.Length > 0)
        {
            var scale = rect.Width / Math.Max(1, b.Rect.Width);
            text.Draw(b.Caption, rect with { Y = rect.Y - (rect.Height * 0.04f) }, b.FontSize * scale, TextAlign.MiddleCenter, CaptionColor, b.Tint.A, outline: true);
        }
    }

    private void DrawPopup(UiPopupList p, Rect rect)
    {
        SpriteAtlas.Draw(sprites.Get(Game.Content.Sprites.PanelDark), Rl(rect), 0, Paint.Premul(p.Tint));
        var size = p.FontSize * p.DrawScale * p.PlacedScale;
        var pad = Math.Min(24, rect.Height * 0.4f);
        text.Draw(p.Value, rect with { X = rect.X + pad, Width = rect.Width - (2 * pad) - size }, size, TextAlign.MiddleLeft, PopupText, p.Tint.A);
        Arrow(new Vector2(rect.Right - pad - (size * 0.4f), rect.Center.Y), size * 0.35f, p.IsOpen, p.Tint);
    }

    private void DrawOpenList(UiPopupList p, Vector2? pointer)
    {
        if (p.Items.Count == 0)
        {
            return;
        }

        var first = p.PlacedItemRect(0);
        var all = first with { Height = first.Height * p.Items.Count };

        // The panel sprite is see-through; an open list hides what lies under it.
        Raylib.DrawRectangleRounded(Rl(Inset(all, 2)), 0.25f, 8, Paint.Premul(OpenListBack));
        SpriteAtlas.Draw(sprites.Get(Game.Content.Sprites.PanelDark), Rl(all), 0, Paint.Premul(ColorF.White));
        var pad = Math.Min(24, first.Height * 0.4f);
        for (var i = 0; i < p.Items.Count; i++)
        {
            var row = p.PlacedItemRect(i);
            if ((pointer is { } at && row.Contains(at)) || i == p.Highlighted)
            {
                Raylib.DrawRectangleRounded(Rl(Inset(row, 4)), 0.3f, 8, Paint.Premul(PopupHighlight));
            }

            var item = p.Items[i];
            var color = item == p.Value ? new ColorF(1f, 0.85f, 0.25f) : PopupText;
            text.Draw(item, row with { X = row.X + pad, Width = row.Width - (2 * pad) }, p.FontSize * p.PlacedScale, TextAlign.MiddleLeft, color);
        }
    }

    /// <summary>A gold ring with a dark edge round the focused widget, round for a round button: it reads
    /// on the bright menu pictures and on the dark panels alike.</summary>
    private static void DrawFocusRing(UiWidget w)
    {
        var rect = Scaled(w.Placed, w.DrawScale);
        var round = w is UiButton { SpriteName: Game.Content.Sprites.ButtonRound };
        // A ring as thick round a small cell as round a big button would cover the cells beside it.
        var k = Math.Clamp(Math.Min(rect.Width, rect.Height) / 80f, 0.4f, 1f);
        var edge = Inset(rect, -6 * k);
        var roundness = round ? 1f : Math.Min(1f, 40f / Math.Min(edge.Width, edge.Height));
        Raylib.DrawRectangleRoundedLinesEx(Rl(edge), roundness, 24, 12 * k, Paint.Premul(FocusEdge));
        Raylib.DrawRectangleRoundedLinesEx(Rl(Inset(rect, -9 * k)), roundness, 24, 6 * k, Paint.Premul(FocusGold));
    }

    private static void Arrow(Vector2 centre, float half, bool up, ColorF tint)
    {
        var color = Paint.Premul(new ColorF(1f, 0.85f, 0.25f), tint.A);
        var dy = up ? -half * 0.6f : half * 0.6f;
        var a = new Vector2(centre.X - half, centre.Y - dy);
        var b = new Vector2(centre.X + half, centre.Y - dy);
        var tip = new Vector2(centre.X, centre.Y + dy);
        Raylib.DrawTriangle(a, tip, b, color);
    }

    private void Refresh(Scene scene)
    {
        var components = scene.Components;
        if (ReferenceEquals(scene, _scene) && components.Count == _componentCount)
        {
            return;
        }

        _scene = scene;
        _componentCount = components.Count;
        _widgets.Clear();
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiWidget w)
            {
                _widgets.Add(w);
            }
        }
    }

    /// <summary>Stable insertion sort: depths rarely change, so this is one pass most frames.</summary>
    private void SortByDepth()
    {
        for (var i = 1; i < _widgets.Count; i++)
        {
            var w = _widgets[i];
            var j = i - 1;
            while (j >= 0 && _widgets[j].Depth > w.Depth)
            {
                _widgets[j + 1] = _widgets[j];
                j--;
            }

            _widgets[j + 1] = w;
        }
    }

    private static Rect Scaled(Rect r, float scale) =>
        scale == 1 ? r : Rect.Centered(r.Center.X, r.Center.Y, r.Width * scale, r.Height * scale);

    private static Rect Inset(Rect r, float by) => new(r.X + by, r.Y + by, r.Width - (2 * by), r.Height - (2 * by));

    private static Rectangle Rl(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
