using System.Numerics;
using CodeBase.Gameplay.Interactive.Furniture;
using CornerStore.Content.Templates;
using CornerStore.Content.Templates.Player;
using CornerStore.Engine;
using CornerStore.Engine.Input.Devices;

namespace CornerStore.Game.Tests.BoxHandling;

/// <summary>
/// A carried box stays out of the way: wherever the player stands before the shelf and whichever slot
/// they aim at, the box covers neither the crosshair nor the aimed slot's price tag.
/// </summary>
public class CarriedBoxViewTests : IDisposable
{
    // The window's shape; the camera's field of view is vertical.
    const float Aspect = 16f / 9f;

    readonly StoreSession _s = new();

    public CarriedBoxViewTests() => _s.NewGame();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void The_carried_box_leaves_the_crosshair_and_the_aimed_price_tag_in_view()
    {
        var box = _s.CarryStarterBoxToShelf();
        var shelf = _s.StarterShelf;
        // The shelf faces the entrance (low z); its front face is half its depth before the pivot.
        float face = shelf.Pivot.Position.Z - ShelfKinds.WoodenShelf.Footprint.Z * 0.5f;
        var failures = new List<string>();
        int seen = 0;
        foreach (float distance in new[] { 0.5f, 0.8f, 1.1f, 1.5f })
            foreach (float across in new[] { -0.5f, 0f, 0.5f })
                for (int i = 0; i < shelf.Slots.Count; i++)
                {
                    var slot = shelf.Slots[i];
                    var aim = StoreSession.SlotCentre(slot) + new Vector3(across, 0f, 0f);
                    _s.StandAt(aim.X, face - distance, aim);
                    // Time for the box to move over, should the tag be on its side.
                    _s.Step(12);
                    if (!ReferenceEquals(_s.Boxes.CurrentSlot, slot)) continue;
                    seen++;
                    var boxRect = ScreenRect(BoxCorners(box.Pivot));
                    var tagRect = ScreenRect(TagCorners(slot.PriceChanger));
                    string where = $"slot {i} from {distance} m, {across:+0.0;-0.0} m across";
                    if (boxRect.Contains(Vector2.Zero)) failures.Add($"{where}: the box covers the crosshair ({boxRect})");
                    else if (boxRect.Overlaps(tagRect)) failures.Add($"{where}: the box covers the price tag ({boxRect} over {tagRect})");
                }
        Assert.True(seen >= 12, $"the slot was offered for filling only {seen} times");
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
    Rect ScreenRect(IEnumerable<Vector3> points)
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
        return new Rect(Vector2.Max(min, new Vector2(-1f)), Vector2.Min(max, new Vector2(1f)));
    }

    readonly record struct Rect(Vector2 Min, Vector2 Max)
    {
        public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
        public bool Overlaps(Rect o) => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y
                                        && Min.X < Max.X && Min.Y < Max.Y;
        public override string ToString() => $"{Min.X:0.00},{Min.Y:0.00}..{Max.X:0.00},{Max.Y:0.00}";
    }
}
