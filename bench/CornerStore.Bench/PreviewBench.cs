using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using CodeBase.Configs.Goods;
using CodeBase.Utility;
using CornerStore.Content;
using CornerStore.Engine.Testing;
using CornerStore.Engine.UI;

namespace CornerStore.Bench;

/// <summary>
/// Every picture of the terminal's catalogue made, as a run makes them once: the 32 goods', the
/// 8 licences' and the 4 store upgrades', registered by the game's own content. Goal: at most
/// 300 ms in total. Each invocation starts from a fresh registration, so nothing is made yet; the
/// configuration is read, as it is by the time the terminal opens. The cold job is what a run
/// really pays: the first making in a fresh process, code compiled and patterns worked out on the way.
/// </summary>
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 2, iterationCount: 15, id: "Warm")]
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1, id: "Cold")]
public class PreviewBench
{
    HeadlessHost _host = null!;
    List<string> _keys = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        GameContent.Register(_host.Engine);
        var assets = _host.Engine.Assets;
        var goods = assets.LoadImmediate<ProductConfigRepository>(RuntimeConstants.AssetAddresses.ProductConfigRepository).ProductConfigs;
        var licences = assets.LoadImmediate<AvailabilityConfigsRepository>(RuntimeConstants.AssetAddresses.AvailabilityConfigsRepository).AvailabilityConfigs;
        var catalogue = goods.Select(p => p.Preview.Key).Concat(licences.Select(l => l.Preview.Key)).ToHashSet();
        // The store upgrades' pictures are named by the scene, not the configuration: the rest of the registered ones.
        var upgrades = assets.Keys.Where(k => k.StartsWith("Previews/", StringComparison.Ordinal) && !catalogue.Contains(k)).ToList();
        _keys = catalogue.Concat(upgrades).ToList();
        Console.WriteLine($"// {_keys.Count} pictures ({goods.Count} goods, {licences.Count} licences, {upgrades.Count} upgrades)");
    }

    [IterationSetup]
    public void Forget() => PreviewContent.Register(_host.Engine);

    [Benchmark]
    public int AllPreviews()
    {
        int made = 0;
        foreach (var key in _keys)
            made += _host.Engine.Assets.LoadImmediate<Sprite>(key).Width > 0 ? 1 : 0;
        return made;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
