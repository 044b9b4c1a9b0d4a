/*
 * Lays the sprite catalogue out in rows from left to right, skipping the sprite already used as
 * the background.
 */
using Parking.Desktop.Ui.Art;
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Ui;
using Parking.Game.Content;

namespace Parking.TestHost.Showcase;

/// <summary>Every sprite the game can name, each with its name under it, over a menu background.</summary>
internal static class GalleryScene
{
    public const string Name = "gallery";

    public static void Build(Scene scene)
    {
        scene.Create("background").Add(new UiSprite { Rect = new Rect(0, 0, 1280, 720), SpriteName = Sprites.Background3 });
        var x = 20f;
        var y = 20f;
        foreach (var def in SpriteCatalogue.All)
        {
            if (def.Name == Sprites.Background3)
            {
                continue;
            }

            // Wide sprites get a 196-unit cell, others 96, with height capped at 96. A 200 by 100
            // sprite would be 98 high, so it is drawn 192 by 96 and centred in its cell.
            var aspect = def.Width / (float)def.Height;
            var w = aspect >= 1.5f ? 196f : 96f;
            var h = Math.Min(96f, w / aspect);
            // A row takes 136 units: 96 for the picture, a label ending at 124, then a gap.
            if (x + w > 1260)
            {
                x = 20;
                y += 136;
            }

            var o = scene.Create(def.Name);
            o.Add(new UiSprite { Rect = new Rect(x + ((w - (h * aspect)) / 2), y + (96 - h), h * aspect, h), SpriteName = def.Name, Depth = 1 });
            scene.Create(def.Name + " name").Add(new UiLabel { Rect = new Rect(x - 8, y + 100, w + 16, 24), Text = def.Name, FontSize = 18, Outline = true, Depth = 2 });
            x += w + 28;
        }
    }
}
