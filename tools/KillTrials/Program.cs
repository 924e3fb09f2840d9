using System.Globalization;
using CornerStore.KillTrials;

// Kill trials: the real game is started again and again over one save folder, played by a
// scripted player and killed with SIGKILL at a random moment; after every kill the save file is
// checked (see Trials). The same program is the child: "--play <folder> <seed> <fps> [tutorial]"
// hosts the game on the headless backend and plays until it is killed.
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
try
{
    if (args.Length >= 1 && args[0] == "--play")
    {
        if (args.Length is not (4 or 5) || args.Length == 5 && args[4] != "tutorial") return Usage();
        return ScriptedPlayer.Run(args[1], int.Parse(args[2]), int.Parse(args[3]), args.Length == 5);
    }
    if (args.Length == 2 && args[0] == "--check")
    {
        // The after-kill check alone, on a save folder of one's own choosing.
        var f = SavedStore.Check(args[1]);
        Console.WriteLine($"integrity {f.Integrity}; {f.Records} records; {f.Units?.ToString() ?? "?"} units ({f.OnShelves?.ToString() ?? "?"} on shelves){(f.UnitsProblem is null ? "" : ": " + f.UnitsProblem)}");
        foreach (var u in f.Unreadable) Console.WriteLine("unreadable " + u);
        foreach (var k in f.KeptAside) Console.WriteLine("kept aside " + k);
        foreach (var m in f.MovedAside) Console.WriteLine("moved aside " + m);
        return f.Damaged || f.Unreadable.Count + f.KeptAside.Count > 0 || f.Units is null ? 1 : 0;
    }
    var options = TrialOptions.Parse(args);
    if (options is null) return Usage();
    return new Trials(options).Run();
}
catch (FormatException e)
{
    Console.Error.WriteLine(e.Message);
    return Usage();
}

static int Usage()
{
    Console.Error.WriteLine(
        """
        Usage: kill-trials [--kills N] [--seed S] [--fps F] [--play-min SECONDS] [--play-max SECONDS] [--tutorial-share P] [--folder DIR]
          --kills     kills over the same save folder (default 50)
          --seed      seed of the kill moments and of the player's choices (default: from the clock)
          --fps       frames a second the game is held to, e.g. 60; 0 runs it flat out (default 0)
          --play-min, --play-max   seconds of play in the store before the kill (default 0.05 and 6)
          --tutorial-share   the share of kills that land in the tutorial's own folder (default 0.2)
          --folder    where the save folder and the children's logs go (default: a new temporary folder)
        Or: kill-trials --check <save folder>   the check made after each kill, alone
        """);
    return 2;
}
