/*
 * Checks how single configuration entries load what they refer to, and how the repositories look
 * entries up. Entries are parsed from short JSON texts that point at the address "Ref", and each
 * test decides what the catalogue holds there, if anything. Make pairs an entry with a reader of
 * its held asset, so the same load tests run over all the entry kinds. Loads finish only while the
 * host is being run, which is why tests start one, check it, and then pass it to Complete.
 */
using CodeBase.Configs.Audio;
using CodeBase.Configs.Boxes;
using CodeBase.Configs.Goods;
using CodeBase.Configs.Npc;
using CodeBase.Configs.Scenes;
using CodeBase.Configs.Shelves;
using CodeBase.Utility.Loading;
using CornerStore.Engine;
using CornerStore.Engine.Assets;
using CornerStore.Engine.Audio;
using CornerStore.Engine.Testing;

namespace CornerStore.Game.Tests.Configs;

public class ConfigEntryTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // Each entry kind that holds a template or clip: how to make one pointing at "Ref", and how to read what it holds.
    public static TheoryData<string> EntryKinds => new() { "shelf", "box", "product", "customer", "sound" };

    /// <summary>
    /// Held is a function and not a value, so a test can read the entry before and after a load and
    /// see its state at that moment. A kind not named here falls through to the sound entry.
    /// </summary>
    static (ILoadUnit Entry, Func<object?> Held) Make(string kind) => kind switch
    {
        "shelf" => Hold(DataAssetReader.Parse<ShelfConfig>("""{"id":0,"productID":28,"shelfReference":"Ref"}"""), e => e.ShelfTemplate),
        "box" => Hold(DataAssetReader.Parse<BoxConfig>("""{"id":0,"boxReference":"Ref"}"""), e => e.BoxTemplate),
        "product" => Hold(DataAssetReader.Parse<ProductConfig>("""{"productReference":"Ref","id":1,"price":2,"productType":"Fruits"}"""), e => e.ProductTemplate),
        "customer" => Hold(DataAssetReader.Parse<NpcConfig>("""{"npcReference":"Ref"}"""), e => e.NpcTemplate),
        _ => Hold(DataAssetReader.Parse<SfxConfig>("""{"clipReference":"Ref","sfxType":"Scan"}"""), e => e.Sfx),
    };

    /// <summary>
    /// Captures the typed entry in the closure, which lets entries of different classes share one
    /// return type.
    /// </summary>
    static (ILoadUnit, Func<object?>) Hold<T>(T entry, Func<T, object?> held) where T : ILoadUnit => (entry, () => held(entry));

    /// <summary>
    /// The registered asset must match the kind: a sound entry needs a clip and the others a
    /// template, or the load ends in an InvalidCastException.
    /// </summary>
    void Register(string kind)
    {
        if (kind == "sound") _host.Engine.Assets.Register("Ref", () => new AudioClip("Ref", new float[8], 8000));
        else _host.Engine.Assets.RegisterTemplate("Ref", _ => { });
    }

    void Complete(Task task) => _host.RunUntil(() => task.IsCompleted, 10, "entry load");

    [Theory]
    [MemberData(nameof(EntryKinds))]
    public void The_first_load_fetches_and_keeps_it_and_a_second_completes_at_once_without_fetching(string kind)
    {
        var (entry, held) = Make(kind);
        Register(kind);
        Assert.Null(held());

        var first = entry.Load();
        // No frame has run yet, so a first load must still be pending here.
        Assert.False(first.IsCompleted);
        Complete(first);
        var kept = held();
        Assert.NotNull(kept);
        // The entry must hold the catalogue's own instance, not a separate copy.
        Assert.Same(_host.Engine.Assets.LoadImmediate<object>("Ref"), kept);

        // A second load must not go back to the catalogue: re-registering would hand out a new asset.
        _host.Engine.Assets.Register("Ref", () => throw new InvalidOperationException("fetched again"));
        // No frame is run between the call and the check, so the task must come back already
        // completed.
        Assert.True(entry.Load().IsCompletedSuccessfully);
        Assert.Same(kept, held());
    }

    [Theory]
    [MemberData(nameof(EntryKinds))]
    public void Two_loads_started_together_both_complete_holding_the_same_asset(string kind)
    {
        var (entry, held) = Make(kind);
        Register(kind);

        var first = entry.Load();
        // Starts while the first is still pending, so the entry holds nothing that the second load
        // could return at once.
        var second = entry.Load();
        Complete(Task.WhenAll(first, second));

        Assert.True(first.IsCompletedSuccessfully && second.IsCompletedSuccessfully);
        Assert.Same(_host.Engine.Assets.LoadImmediate<object>("Ref"), held());
    }

    [Theory]
    [MemberData(nameof(EntryKinds))]
    public void A_failed_load_leaves_it_empty_and_the_next_load_tries_again(string kind)
    {
        var (entry, held) = Make(kind);

        // Nothing is registered at "Ref" yet, so this load has to fault. The entry must not hold
        // on to that failure, because the same entry loads again below.
        var failed = entry.Load();
        Complete(failed);
        Assert.True(failed.IsFaulted);
        Assert.Null(held());

        Register(kind);
        var again = entry.Load();
        Complete(again);
        Assert.True(again.IsCompletedSuccessfully);
        Assert.NotNull(held());
    }

    [Fact]
    public void A_template_entry_refuses_a_clip_and_a_sound_entry_refuses_a_template()
    {
        var (shelf, shelfHeld) = Make("shelf");
        var (sound, soundHeld) = Make("sound");
        _host.Engine.Assets.Register("Ref", () => new AudioClip("clip", new float[8], 8000));
        var shelfLoad = shelf.Load();
        Complete(shelfLoad);
        // Takes over the same address, so the shelf's load has to be complete before this line or
        // it could meet the template instead of the clip.
        _host.Engine.Assets.RegisterTemplate("Ref", _ => { });
        var soundLoad = sound.Load();
        Complete(soundLoad);

        // A task wraps its failure in an AggregateException; the inner one is what the load threw.
        Assert.IsType<InvalidCastException>(shelfLoad.Exception!.InnerException);
        Assert.IsType<InvalidCastException>(soundLoad.Exception!.InnerException);
        Assert.Null(shelfHeld());
        Assert.Null(soundHeld());
    }

    [Fact]
    public void Sound_lookup_takes_the_first_entry_of_a_type_and_fails_for_a_type_without_one()
    {
        // The second entry gives its type as the number 7 and the third by the name Scan. The
        // lookup below must return the second, so both spellings mean the same type and the
        // earlier entry wins.
        var repository = DataAssetReader.Parse<SfxRepository>("""
            {"sfxConfigs":[{"clipReference":"A","sfxType":"Drop"},{"clipReference":"B","sfxType":7},{"clipReference":"C","sfxType":"Scan"}]}
            """);

        var scan = repository[SfxType.Scan];

        Assert.Same(repository.SfxConfigs[1], scan);
        Assert.Throws<KeyNotFoundException>(() => repository[SfxType.Buy]);
    }

    [Fact]
    public void Licence_lookup_takes_the_first_with_the_id_and_gives_nothing_for_an_unknown_id()
    {
        var repository = DataAssetReader.Parse<AvailabilityConfigsRepository>("""
            {"availabilityConfigs":[{"id":3,"productType":"Drinks"},{"id":0,"productType":"Fruits"},{"id":3,"productType":"Bread"}]}
            """);

        // Id 3 appears twice, as Drinks and then Bread, and the first is taken. Unlike the sound
        // lookup, an unknown id gives null and does not throw.
        Assert.Equal(ProductType.Drinks, repository[3]!.ProductType);
        Assert.Null(repository[42]);
    }

    [Fact]
    public void A_scene_entry_loads_its_scene_in_place_of_the_current_one()
    {
        var built = new List<string>();
        // The builder records each run, so the list shows both that the scene was built and that
        // it was built once.
        _host.Engine.Assets.RegisterScene("Scenes/Test", _ => built.Add("test"));
        var left = new GameObject("left behind");
        var kept = new GameObject("kept");
        kept.KeepAcrossScenes();
        var scene = DataAssetReader.Parse<SceneConfig>("""{"sceneReference":"Scenes/Test"}""");

        var load = scene.Load();
        Complete(load);

        Assert.True(load.IsCompletedSuccessfully);
        Assert.Equal(new[] { "test" }, built);
        Assert.Equal("Scenes/Test", _host.Engine.Scenes.ActiveScene.Name);
        // An ordinary object goes with the scene it was in; only the one marked with
        // KeepAcrossScenes survives the change.
        Assert.False(left.Exists());
        Assert.True(kept.Exists());
    }
}
