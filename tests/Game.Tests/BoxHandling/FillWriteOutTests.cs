using CodeBase.Gameplay.ObjectManagement.Boxes;
using CodeBase.Gameplay.ObjectManagement.Shelves;
using CornerStore.Engine.Input.Devices;
using CornerStore.Engine.Storage;
using Newtonsoft.Json.Linq;

namespace CornerStore.Game.Tests.BoxHandling;

/// <summary>
/// A unit put on a shelf leaves the box in the same write-out: whenever the game could be killed
/// while filling, the stored shelves and boxes together hold the goods there were, never a unit
/// twice or none.
/// </summary>
public class FillWriteOutTests
{
    [Fact]
    public void The_write_out_of_a_filled_shelf_already_holds_the_box_one_unit_lighter()
    {
        using var s = new StoreSession();
        s.NewGame();
        s.PlayerData.NeedShowTutorial = false;
        var box = s.CarryStarterBoxToShelf();
        // Put down and left until it tells where it rests: the boxes record is stored from then on.
        s.Press(MouseButton.Right);
        s.Game.Host.Advance(2.5f);
        Assert.Equal(10, StoredUnits());
        s.LookAt(box.Pivot.Position);
        Assert.Same(box, s.Boxes.Box);
        s.Press(MouseButton.Left);
        Assert.True(s.Boxes.IsCarrying);
        var shelf = s.StarterShelf;
        s.LookAt(StoreSession.SlotCentre(shelf.Slots[1]));

        // The shelf's record is written as the unit lands; this runs right after that write-out,
        // where a kill would leave the save as it is now.
        var seen = new List<int>();
        shelf.OnUpdated += _ => seen.Add(StoredUnits());
        for (int unit = 0; unit < 3; unit++)
        {
            s.Press(MouseButton.Left);
            s.Game.RunUntil(() => !s.Boxes.IsFilling, 60, "the unit placed");
            s.Step();
        }

        Assert.Equal(7, box.ProductCount);
        Assert.Equal(3, seen.Count);
        Assert.All(seen, units => Assert.Equal(10, units));
        Assert.Equal(10, StoredUnits());
        Assert.Empty(s.Game.Host.Errors);
    }

    /// <summary>Units on the shelves plus units in the boxes, as the save file holds them now.</summary>
    static int StoredUnits()
    {
        var shelves = JToken.Parse(PlayerPrefs.GetString(ShelvesSaveData.DataKey));
        var boxes = JToken.Parse(PlayerPrefs.GetString(BoxesSaveData.DataKey));
        // Until a shelf first changes, its record is stored as null: the starter shelf, empty.
        int onShelves = shelves.Type == JTokenType.Null ? 0 : shelves["saveData"]!.SelectMany(shelf => shelf["slotsData"]!)
            .SelectMany(slot => slot["slotEntriesData"]!).Count(entry => (bool)entry["hasProduct"]!);
        int inBoxes = boxes["saveData"]!.Sum(b => (int)b["productCount"]!);
        return onShelves + inBoxes;
    }
}
