using BenchmarkDotNet.Running;

// "--quick true false customers": only the store frame's own timed frames (full store, empty, full
// with customers), without BenchmarkDotNet's runs; a quick look while working on the frame.
if (args.Length > 0 && args[0] == "--quick")
{
    foreach (var store in args.Skip(1).Select(a => bool.TryParse(a, out bool full)
                 ? full ? CornerStore.Bench.StoreFrameBench.Store.Full : CornerStore.Bench.StoreFrameBench.Store.Empty
                 : Enum.Parse<CornerStore.Bench.StoreFrameBench.Store>(a, ignoreCase: true)))
    {
        var bench = new CornerStore.Bench.StoreFrameBench { Case = store };
        bench.Setup();
        bench.Cleanup();
    }
    return 0;
}
// "--quick-day-night": the day/night frame's own timed frames, by day then at night.
if (args.Length > 0 && args[0] == "--quick-day-night")
{
    foreach (var night in new[] { false, true })
    {
        var bench = new CornerStore.Bench.DayNightBench { Night = night };
        bench.Setup();
        bench.Cleanup();
    }
    return 0;
}
// "--night": only the night frame's and the look switch's own timed frames, over the full store.
if (args.Length > 0 && args[0] == "--night")
{
    var bench = new CornerStore.Bench.NightSwitchBench();
    bench.Setup();
    bench.Cleanup();
    return 0;
}
// "--quick-shop [case ...]": the terminal screens' own timed frames, case by case (all when none is named).
if (args.Length > 0 && args[0] == "--quick-shop")
{
    var cases = args.Length > 1 ? args.Skip(1).Select(Enum.Parse<CornerStore.Bench.ShopUiBench.Case>).ToArray()
        : Enum.GetValues<CornerStore.Bench.ShopUiBench.Case>();
    foreach (var page in cases)
    {
        var bench = new CornerStore.Bench.ShopUiBench { Page = page };
        bench.Setup();
        bench.Cleanup();
    }
    return 0;
}
// "--ten-days [days]": the real game played flat out for ten game days, then its resident memory.
if (args.Length > 0 && args[0] == "--ten-days")
    return CornerStore.Bench.TenDays.Run(args.Length > 1 ? int.Parse(args[1]) : 10);
// "--startup <CornerStore.dll> [runs]": the real game started again and again, the time to its first menu frame.
if (args.Length > 1 && args[0] == "--startup")
    return CornerStore.Bench.StartupTime.Run(args[1], args.Length > 2 ? int.Parse(args[2]) : 9);
// "--setup CheckoutTickBench Cash=true ...": a bench's own setup and cleanup only, with the
// parameters given; the benches with a quick look print it from their setup.
if (args.Length > 1 && args[0] == "--setup")
{
    var type = typeof(Program).Assembly.GetType("CornerStore.Bench." + args[1])
               ?? throw new ArgumentException("No bench " + args[1]);
    var bench = Activator.CreateInstance(type)!;
    foreach (var assignment in args.Skip(2).Select(a => a.Split('=', 2)))
    {
        var property = type.GetProperty(assignment[0]) ?? throw new ArgumentException($"{args[1]} has no parameter {assignment[0]}");
        var kind = property.PropertyType;
        property.SetValue(bench, kind.IsEnum ? Enum.Parse(kind, assignment[1], ignoreCase: true) : Convert.ChangeType(assignment[1], kind, System.Globalization.CultureInfo.InvariantCulture));
    }
    var methods = type.GetMethods();
    methods.Single(m => m.IsDefined(typeof(BenchmarkDotNet.Attributes.GlobalSetupAttribute), false)).Invoke(bench, null);
    methods.Single(m => m.IsDefined(typeof(BenchmarkDotNet.Attributes.GlobalCleanupAttribute), false)).Invoke(bench, null);
    return 0;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
