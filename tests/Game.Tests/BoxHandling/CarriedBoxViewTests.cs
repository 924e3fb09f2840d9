using System.Numerics;
using CodeBase.Gameplay.Interactive.Furniture;
using CornerStore.Content.Templates;
using CornerStore.Content.Templates.Player;
using CornerStore.Engine;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.UI;

namespace CornerStore.Game.Tests.BoxHandling;

/// <summary>
/// A carried box stays out of the way: wherever the player stands before the shelf and whichever slot
/// they aim at, neither the box nor the HUD's label of its goods covers the crosshair or the aimed
/// slot's price tag.
/// </summary>
public class CarriedBoxViewTests : IDisposable
{
    // The window's shape; the camera's field of view is vertical.
    const float Aspect = 16f / 9f;

    readonly StoreSession _s = new();

    public CarriedBoxViewTests() => _s.NewGame();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void The_carried_box_and_its_label_leave_the_crosshair_and_the_aimed_price_tag_in_view()
    {
        var box = _s.CarryStarterBoxToShelf();
        var shelf = _s.StarterShelf;
        // The shelf faces the entrance (low z); its front face is half its depth before the pivot.
        float face = shelf.Pivot.Position.Z - ShelfKinds.WoodenShelf.Footprint.Z * 0.5f;
        var failures = new List<string>();
        int seen = 0;
        foreach (float distance in new[] { 0.5f, 0.8f, 1.1f, 1.5f })
            foreach (float across in new[] { -0.5f, 0f, 0.5f })
                foreach (float up in new[] { -0.15f, 0f, 0.15f })
                for (int i = 0; i < shelf.Slots.Count; i++)
                {
                    var slot = shelf.Slots[i];
                    var aim = StoreSession.SlotCentre(slot) + new Vector3(across, up, 0f);
                    _s.StandAt(aim.X, face - distance, aim);
                    // Time for the box to move over, should the tag be on its side.
                    _s.Step(12);
                    if (!ReferenceEquals(_s.Boxes.CurrentSlot, slot)) continue;
                    seen++;
                    var boxRect = ScreenRect(BoxCorners(box.Pivot));
                    var tagRect = ScreenRect(TagCorners(slot.PriceChanger));
                    var labelRect = HudRect(_s.Hud.BoxProductView.Rect().ScreenRect);
                    string where = $"slot {i} from {distance} m, aimed {across:+0.00;-0.00} across, {up:+0.00;-0.00} up";
                    if (boxRect.Contains(Vector2.Zero)) failures.Add($"{where}: the box covers the crosshair ({boxRect})");
                    if (boxRect.Overlaps(tagRect)) failures.Add($"{where}: the box covers the price tag ({boxRect} over {tagRect})");
                    if (labelRect.Contains(Vector2.Zero)) failures.Add($"{where}: the goods' label covers the crosshair ({labelRect})");
                    if (labelRect.Overlaps(tagRect)) failures.Add($"{where}: the goods' label covers the price tag ({labelRect} over {tagRect})");
                }
        Assert.True(_s.Hud.BoxProductView.GameObject.ActiveInHierarchy, "the goods' label shows while the box is carried");
        Assert.True(seen >= 36, $"the slot was offered for filling only {seen} times");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.True(_s.Boxes.IsCarrying);
    }

    static IEnumerable<Vector3> BoxCorners(Transform pivot)
    {
        var half = BoxTemplates.Size * 0.5f;
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sy in new[] { -1f, 1f })
                foreach (var sz in new[] { -1f, 1f })
                    yield return pivot.Position + Vector3.Transform(new Vector3(sx * half.X, sy * half.Y, sz * half.Z), pivot.Rotation);
    }

    static IEnumerable<Vector3> TagCorners(PriceChanger tag)
    {
        // The card, about 17 by 7 cm, facing out of the shelf.
        var t = tag.Transform;
        foreach (var sx in new[] { -0.085f, 0.085f })
            foreach (var sy in new[] { -0.035f, 0.035f })
                yield return t.Position + Vector3.Transform(new Vector3(sx, sy, 0f), t.Rotation);
    }

    /// <summary>The screen rectangle round the points, in the view's -1..1 on both axes.</summary>
    ViewRect ScreenRect(IEnumerable<Vector3> points)
    {
        var eye = _s.Player.CameraLook;
        var toView = Quaternion.Inverse(eye.Rotation);
        float tan = MathF.Tan(PlayerTemplateBuilder.FieldOfView * 0.5f * MathX.Deg2Rad);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            var v = Vector3.Transform(p - eye.Position, toView);
            // A corner at or behind the eye: the shape reaches off the screen that way.
            float z = MathF.Max(v.Z, 0.05f);
            var s = new Vector2(v.X / z / (tan * Aspect), v.Y / z / tan);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return new ViewRect(Vector2.Max(min, new Vector2(-1f)), Vector2.Min(max, new Vector2(1f)));
    }

    /// <summary>A HUD rectangle in screen pixels (origin bottom left) in the view's -1..1.</summary>
    ViewRect HudRect(Rect r)
    {
        var size = new Vector2(_s.Engine.Backend.ScreenWidth, _s.Engine.Backend.ScreenHeight);
        return new ViewRect(r.Min / size * 2f - Vector2.One, r.Max / size * 2f - Vector2.One);
    }

    readonly record struct ViewRect(Vector2 Min, Vector2 Max)
    {
        public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
        public bool Overlaps(ViewRect o) => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y
                                        && Min.X < Max.X && Min.Y < Max.Y;
        public override string ToString() => $"{Min.X:0.00},{Min.Y:0.00}..{Max.X:0.00},{Max.Y:0.00}";
    }
}
