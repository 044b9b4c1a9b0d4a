/*
 * Draws the host's dialogs in canvas units from atlas sprites, text and raylib shapes.
 * DesktopPlatform.DrawModal sets the canvas camera and the premultiplied blend mode, calls Dim,
 * then hands this painter to the front dialog's Draw, so colours passed to raylib or the atlas go
 * through Paint.Premul first. No dialog state is kept here: hover, press and focus are read from
 * each DialogButton as its last update left them.
 */
using System.Numerics;
using Parking.Desktop.Ui;
using Parking.Engine.Drawing;
using Parking.Engine.Gui;
using Raylib_cs;

namespace Parking.Desktop.Platform;

/// <summary>What the host's dialogs draw with: the sprites, the text, a panel look and buttons.</summary>
internal sealed class ModalPainter(SpriteAtlas sprites, TextPainter text)
{
    public static readonly ColorF Ink = new(0.1f, 0.13f, 0.2f);
    public static readonly ColorF Muted = new(0.35f, 0.4f, 0.5f);

    public SpriteAtlas Sprites { get; } = sprites;

    public TextPainter Text { get; } = text;

    public void Dim(Rect everything) => Raylib.DrawRectangleRec(Rl(everything), Paint.Premul(new ColorF(0.02f, 0.04f, 0.1f, 0.62f)));

    public void Panel(Rect r) => SpriteAtlas.Draw(Sprites.Get(Game.Content.Sprites.Panel), Rl(r), 0, Paint.Premul(ColorF.White));

    public void Sprite(string name, Rect r) => SpriteAtlas.Draw(Sprites.Get(name), Rl(r), 0, Paint.Premul(ColorF.White));

    public void Button(DialogButton b)
    {
        // A pressed button shrinks to 95% about its centre, so 200 by 60 is drawn as 190 by 57;
        // b.Rect, which the click test uses, keeps its size.
        var rect = b.IsPressed ? Rect.Centered(b.Rect.Center.X, b.Rect.Center.Y, b.Rect.Width * 0.95f, b.Rect.Height * 0.95f) : b.Rect;
        var tint = b.IsPressed ? Paint.Darker(ColorF.White, 0.2f) : b.IsHovered ? ColorF.White : new ColorF(0.93f, 0.93f, 0.93f);
        SpriteAtlas.Draw(Sprites.Get(b.Sprite), Rl(rect), 0, Paint.Premul(tint));
        Text.Draw(b.Caption, rect with { Y = rect.Y - 3 }, 26, TextAlign.MiddleCenter, ColorF.White, 1f, outline: true);
        if (b.HasFocus)
        {
            // The game's focus ring: gold with a dark edge.
            var ring = new Rectangle(b.Rect.X - 8, b.Rect.Y - 8, b.Rect.Width + 16, b.Rect.Height + 16);
            // Built from b.Rect and not the shrunken rect, the ring holds still while the button
            // is pressed.
            Raylib.DrawRectangleRoundedLinesEx(ring, 0.45f, 24, 6, Paint.Premul(new ColorF(1f, 0.84f, 0.2f)));
        }
    }

    public void CloseBox(DialogButton b)
    {
        var c = b.Rect.Center;
        var color = Paint.Premul(b.IsHovered ? new ColorF(0.85f, 0.2f, 0.2f) : Muted);
        // Each arm reaches 22% of the width from the centre, so a box 50 wide gets a cross 22
        // across.
        var half = b.Rect.Width * 0.22f;
        Raylib.DrawLineEx(c - new Vector2(half, half), c + new Vector2(half, half), 5, color);
        Raylib.DrawLineEx(c + new Vector2(-half, half), c + new Vector2(half, -half), 5, color);
    }

    public static Rect Centered(float width, float height) => Rect.Centered(Engine.Ui.UiWidget.CanvasWidth / 2, Engine.Ui.UiWidget.CanvasHeight / 2, width, height);

    private static Rectangle Rl(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>The sprite a primary action uses.</summary>
    public const string Primary = Game.Content.Sprites.ButtonGreen;

    public const string Secondary = Game.Content.Sprites.Button;
}
