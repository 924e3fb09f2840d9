/*
 * Checks where vertical, horizontal and grid groups place their children, and how a content fitter
 * resizes the container. Each test builds a container, adds a group and children, and calls Step
 * to run the layout before it reads screen rectangles. After a later change it steps again before
 * reading.
 */
using System.Numerics;
using CornerStore.Engine.UI;
using CornerStore.Engine.UI.Layout;

namespace CornerStore.Engine.Tests.UI;

public class LayoutGroupTests : IDisposable
{
    readonly UiTestKit _ui = new();
    public void Dispose() => _ui.Dispose();

    RectTransform Container(float w, float h) => Ui.Rect(_ui.Canvas()).Place(AnchorPreset.TopLeft, 0, 0, w, h);

    static List<RectTransform> Children(RectTransform parent, int count, float w, float h)
    {
        var list = new List<RectTransform>();
        for (int i = 0; i < count; i++) list.Add(Ui.Rect(parent, "c" + i).Size(w, h));
        return list;
    }

    /// <summary>
    /// Screen y grows upwards, so this turns the top edge into a distance from the top of a screen
    /// 1080 high, making expected values read downwards.
    /// </summary>
    static Vector2 TopLeft(RectTransform rt) => new(rt.ScreenRect.XMin, 1080 - rt.ScreenRect.YMax);

    [Fact]
    public void A_vertical_group_stacks_active_children_in_sibling_order_and_skips_inactive_ones()
    {
        var box = Container(400, 1000);
        var group = box.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new Padding(10, 10, 20, 0);
        group.Spacing = 5;
        group.ChildControlWidth = true;
        var c = Children(box, 4, 100, 50);
        c[1].GameObject.SetActive(false);
        // This child stays active yet takes no slot, so tall follows c[2] directly.
        var ignored = c[3].GameObject.AddComponent<LayoutElement>();
        ignored.IgnoreLayout = true;
        var tall = Ui.Rect(box, "tall").Size(100, 50).GameObject.AddComponent<LayoutElement>();
        tall.PreferredHeight = 80;

        _ui.Step();
        Assert.Equal(new Vector2(10, 20), TopLeft(c[0]));
        // 20 padding + 50 height + 5 spacing = 75, with no gap for the inactive c[1]; the next
        // slot is 75 + 55 = 130.
        Assert.Equal(new Vector2(10, 75), TopLeft(c[2]));
        Assert.Equal(new Vector2(10, 130), TopLeft(tall.RectTransform));
        // The group sets the width: 400 less 10 of padding on each side, not the child's own 100.
        Assert.Equal(380, c[0].ScreenRect.Width);
        Assert.Equal(80, tall.RectTransform.ScreenRect.Height);

        c[1].GameObject.SetActive(true);
        _ui.Step();
        // Once active, c[1] takes its sibling place again and pushes c[2] down by 55.
        Assert.Equal(new Vector2(10, 75), TopLeft(c[1]));
        Assert.Equal(new Vector2(10, 130), TopLeft(c[2]));
    }

    [Fact]
    public void A_horizontal_group_places_children_left_to_right_and_can_share_the_width()
    {
        var box = Container(620, 100);
        var group = box.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        group.ChildAlignment = Align.Left;
        var c = Children(box, 3, 100, 40);

        _ui.Step();
        Assert.Equal(new[] { 0f, 110f, 220f }, c.Select(r => r.ScreenRect.XMin).ToArray());
        Assert.Equal(30, 1080 - c[0].ScreenRect.YMax); // centred vertically

        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;
        _ui.Step();
        // 620 less two gaps of 10 leaves 600, so each child gets 200 and the next starts 210
        // further on.
        Assert.Equal(new[] { 0f, 210f, 420f }, c.Select(r => r.ScreenRect.XMin).ToArray());
        Assert.Equal(200, c[2].ScreenRect.Width);
    }

    [Fact]
    public void A_grid_fills_rows_from_the_top_left_and_a_fitter_grows_the_content_to_hold_them()
    {
        var box = Container(700, 100);
        var grid = box.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(200, 150);
        grid.Spacing = new Vector2(20, 10);
        box.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var c = Children(box, 7, 10, 10);
        c[0].GameObject.SetActive(false);

        _ui.Step();
        // Three columns fit in 700; six active cards make two rows.
        Assert.Equal(new Vector2(0, 0), TopLeft(c[1]));
        // Three columns need 3 * 200 + 2 * 20 = 640, a fourth would need 860. The third starts at
        // 2 * 220 = 440, and the second row at 150 + 10 = 160.
        Assert.Equal(new Vector2(440, 0), TopLeft(c[3]));
        Assert.Equal(new Vector2(0, 160), TopLeft(c[4]));
        Assert.Equal(new Vector2(200, 150), c[6].ScreenRect.Size);
        // Two rows and one gap, 2 * 150 + 10, replace the height of 100 given at the start.
        Assert.Equal(310, box.ScreenRect.Height);
        Assert.Equal(0, 1080 - box.ScreenRect.YMax); // grows downward from its top pivot
    }
}
