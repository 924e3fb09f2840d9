/*
 * Makes the HUD's square corner buttons and draws the pictures on them in code. Build puts a chip
 * button, its icon and its caption on one object and ties button and caption together in a
 * UiButton. The two icons are drawn at first use and then kept in static fields, and the speaker's
 * shape is also open to the struck-through picture in MuteIconBuilder.
 */
using System.Numerics;
using CodeBase.Gameplay.UI.Hud;
using CornerStore.Content.Views.Settings;
using CornerStore.Engine.UI;
using static CornerStore.Content.Views.Hud.HudStyle;

namespace CornerStore.Content.Views.Hud
{
    /// <summary>A square icon button in the top right, its hint under the icon; and the HUD's two icons.</summary>
    internal static class IconButtonBuilder
    {
        public static UiButton Build(RectTransform parent, Sprite icon, string hint, float x, string name)
        {
            var go = Ui.Object(parent, name);
            go.Rect().Place(AnchorPreset.TopRight, x, -36, 96, 96);
            var button = ChipButton(go);
            // MuteIconBuilder finds this child by the name "Icon" to swap its sprite, so the name
            // has to stay the same in both places.
            Ui.Image(go, Cream, icon, "Icon").Stretch(18, 24, 18, 12).RaycastTarget = false;
            var caption = LocalizedLabels.Label(go, hint, 18, Cream, Align.Bottom, "Caption").Stretch(2, 2, 2, 2);
            caption.Wrap = false;
            caption.ShrinkToFit = true;
            var ui = go.AddComponent<UiButton>();
            ui.button = button;
            ui.tmpText = caption;
            return ui;
        }

        /// <summary>
        /// Filled by the first read of each property and reused by later builds, so buttons with
        /// the same icon share one sprite.
        /// </summary>
        static Sprite? _mute, _gear;

        public static Sprite MuteIcon => _mute ??= Sprite.Draw("SpeakerIcon", 64, 64, c =>
        {
            DrawSpeaker(c);
            c.DrawLine(42, 24, 46, 32, 4, Color.White);
            c.DrawLine(46, 32, 42, 40, 4, Color.White);
            c.DrawLine(50, 16, 57, 32, 4, Color.White);
            c.DrawLine(57, 32, 50, 48, 4, Color.White);
        });

        /// <summary>The speaker itself, without its sound waves: the mute button's pictures share it.</summary>
        public static void DrawSpeaker(SpriteCanvas c)
        {
            c.FillRect(8, 24, 12, 16, Color.White);
            c.FillPolygon(new[] { new Vector2(18, 24), new Vector2(34, 10), new Vector2(34, 54), new Vector2(18, 40) }, Color.White);
        }

        public static Sprite GearIcon => _gear ??= Sprite.Draw("GearIcon", 64, 64, c =>
        {
            const int teeth = 8;
            var points = new Vector2[teeth * 4];
            for (int i = 0; i < teeth; i++)
            {
                float a = i * MathF.Tau / teeth;
                // A tooth starts every 45 degrees, and half its tip is 0.22 of that, 9.9 degrees.
                // The tip at radius 30 thus spans 19.8 degrees, and the foot at radius 22, 1.6
                // times as wide, about 31.7.
                float half = MathF.Tau / teeth * 0.22f;
                points[i * 4] = Polar(a - half * 1.6f, 22);
                points[i * 4 + 1] = Polar(a - half, 30);
                points[i * 4 + 2] = Polar(a + half, 30);
                points[i * 4 + 3] = Polar(a + half * 1.6f, 22);
            }
            c.FillPolygon(points, Color.White);
            // The polygon joins neighbouring feet with straight lines; this disc of the same
            // radius 22 rounds out the gaps between them.
            c.FillCircle(32, 32, 22, Color.White);
            // The hub's hole.
            for (int y = 0; y < 64; y++)
                for (int x = 0; x < 64; x++)
                    if ((x - 31.5f) * (x - 31.5f) + (y - 31.5f) * (y - 31.5f) < 81f) c.SetPixel(x, y, Color.Clear);

            static Vector2 Polar(float angle, float radius) => new(32 + MathF.Cos(angle) * radius, 32 + MathF.Sin(angle) * radius);
        });
    }
}
