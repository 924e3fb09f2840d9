using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace CornerStore.KillTrials;

/// <summary>How the trials run, from the command line.</summary>
sealed record TrialOptions(int Kills, int Seed, int Fps, double PlayMin, double PlayMax, string? Folder, double TutorialShare = 0.2)
{
    public static TrialOptions? Parse(string[] args)
    {
        // Flat out by default: held to 60 frames a second the game sleeps through most of each frame,
        // and a kill lands inside a write-out a few times in a thousand.
        // Up to 6 s: long enough for many runs to see customers served, the first some 80 s of game time in.
        var o = new TrialOptions(50, Environment.TickCount & int.MaxValue, 0, 0.05, 6, null);
        for (int i = 0; i < args.Length; i++)
        {
            if (i + 1 >= args.Length) return null;
            string value = args[++i];
            o = args[i - 1] switch
            {
                "--kills" => o with { Kills = int.Parse(value) },
                "--seed" => o with { Seed = int.Parse(value) },
                "--fps" => o with { Fps = int.Parse(value) },
                "--play-min" => o with { PlayMin = double.Parse(value, CultureInfo.InvariantCulture) },
                "--play-max" => o with { PlayMax = double.Parse(value, CultureInfo.InvariantCulture) },
                "--folder" => o with { Folder = value },
                "--tutorial-share" => o with { TutorialShare = double.Parse(value, CultureInfo.InvariantCulture) },
                _ => null,
            };
            if (o is null) return null;
        }
        return o.Kills > 0 && o.PlayMin >= 0 && o.PlayMax >= o.PlayMin && o.TutorialShare is >= 0 and <= 1 ? o : null;
    }
}

/// <summary>
/// Starts the game (this program with "--play") over one save folder, lets the scripted player
/// play, kills it with SIGKILL at a random moment (now and then already while it starts up), and
/// checks the save file after every kill: SQLite's integrity check, every stored text read as
/// JSON, the file holding what the run last reported saved (or a write still under way at the kill:
/// see ReportingStore), the goods conserved (units on shelves plus units in boxes, from the shelves
/// and boxes records, less only what customers took), and that the next start reaches the store with
/// all of them. Some kills land in a second folder instead, where each run starts a new game and
/// plays the tutorial's first stages. A last start after the last kill checks that one too. Prints
/// the figures; exits 1 on any failure.
/// </summary>
sealed class Trials
{
    // A start that has not reached the store by then has failed; a loaded machine is slow, not this slow.
    static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(90);
    const double StartUpKillShare = 0.1;
    // Boxes holding fewer units than this are restocked from the shelves between runs.
    const int RestockMark = 60;
    // A store holding fewer units than this gets new goods in its empty boxes between runs.
    const int TopUpMark = 200;
    // Units a customer took in the frame of the kill, saved off the shelf but not told yet.
    const int TakenUntold = 2;

    readonly TrialOptions _options;
    readonly Random _random;
    readonly string _root;
    readonly string _saveFolder;
    readonly string _tutorialFolder;
    // The units the save should hold: the starting store's, or what the last check found when a
    // failure changed the count (so each failure is counted once, at the kill that caused it).
    int _expected = SavedStore.StartingUnits;
    readonly HashSet<string> _seenKeptAside = new();
    readonly HashSet<string> _seenMovedAside = new();

    int _runs, _kills, _startUpKills, _damaged, _unreadable, _conservation, _failedStarts, _shortStores, _runsWithErrors;
    int _lostSaves, _landedInWrites, _writesSeen, _sales, _salesSaved, _taken, _topUps, _tutorialKills, _furthestStage;
    int? _lastUnits;
    TimeSpan _typicalStart = TimeSpan.FromSeconds(3);

    public Trials(TrialOptions options)
    {
        _options = options;
        _random = new Random(options.Seed);
        _root = options.Folder ?? Path.Combine(Path.GetTempPath(), "cornerstore-kill-trials-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        _saveFolder = Path.Combine(_root, "save");
        _tutorialFolder = Path.Combine(_root, "tutorial");
    }

    public int Run()
    {
        if (Directory.Exists(_saveFolder)) Directory.Delete(_saveFolder, recursive: true);
        if (Directory.Exists(_tutorialFolder)) Directory.Delete(_tutorialFolder, recursive: true);
        Directory.CreateDirectory(_saveFolder);
        Directory.CreateDirectory(_tutorialFolder);
        SavedStore.Write(_saveFolder);
        Console.WriteLine($"Kill trials: {_options.Kills} kills, seed {_options.Seed}, {(_options.Fps > 0 ? _options.Fps + " frames a second" : "flat out")}, " +
                          $"{_options.PlayMin:0.##}-{_options.PlayMax:0.##} s of play before a kill; {_expected} units in the store; folder {_root}");
        var watch = Stopwatch.StartNew();

        for (int kill = 1; kill <= _options.Kills; kill++)
        {
            // The first start is never cut short: its store is the one the others come back to.
            bool duringStartUp = kill > 1 && _random.NextDouble() < StartUpKillShare;
            bool tutorial = kill > 1 && _random.NextDouble() < _options.TutorialShare;
            var run = StartGame(tutorial);
            string? what;
            if (duringStartUp)
            {
                Thread.Sleep(TimeSpan.FromSeconds(_random.NextDouble() * _typicalStart.TotalSeconds));
                what = run.Arrived ? "in the store" : "while starting";
                if (!run.Arrived) _startUpKills++;
            }
            else
            {
                if (!AwaitStore(run)) { KillAndCheck(run, kill, "after a failed start"); continue; }
                Thread.Sleep(TimeSpan.FromSeconds(_options.PlayMin + _random.NextDouble() * (_options.PlayMax - _options.PlayMin)));
                what = "while playing";
            }
            KillAndCheck(run, kill, what);
        }

        // The start after the last kill must reach the store too, in both folders.
        foreach (bool tutorial in new[] { false, true })
        {
            var last = StartGame(tutorial);
            AwaitStore(last);
            last.Kill();
            Finish(last);
        }

        Console.WriteLine();
        Console.WriteLine($"runs {_runs}, kills {_kills} ({_startUpKills} during start-up), damaged databases {_damaged}, " +
                          $"unreadable records {_unreadable}, conservation failures {_conservation}, restarts that failed {_failedStarts}, " +
                          $"restarts with goods missing {_shortStores}, saved changes lost {_lostSaves}, runs that logged errors {_runsWithErrors}; " +
                          $"{_writesSeen} writes reported saved, {_landedInWrites} kills after a write went in but before it was told; {_sales} customers served, {_salesSaved} of their sales seen saved, {_taken} units taken by customers; " +
                          $"{_tutorialKills} kills in the tutorial, furthest stage {_furthestStage}; {_topUps} top-ups; " +
                          $"units at the end {(_lastUnits?.ToString(CultureInfo.InvariantCulture) ?? "unknown")}; {watch.Elapsed.TotalSeconds:0} s");
        bool failed = _damaged + _unreadable + _conservation + _failedStarts + _shortStores + _lostSaves > 0;
        Console.WriteLine(failed ? "FAILED" : "passed");
        return failed ? 1 : 0;
    }

    bool AwaitStore(GameRun run)
    {
        if (run.WaitForStore(StartLimit))
        {
            _typicalStart = run.StartTime;
            return true;
        }
        _failedStarts++;
        Console.WriteLine($"  run {run.Number}: did not reach the store within {StartLimit.TotalSeconds:0} s ({run.Failure ?? "no word from it"}); log in {run.OutputFile}");
        return false;
    }

    void KillAndCheck(GameRun run, int kill, string what)
    {
        run.Kill();
        _kills++;
        Finish(run);
        var folder = run.Tutorial ? _tutorialFolder : _saveFolder;
        var finding = SavedStore.Check(folder);
        var problems = new List<string>();
        if (run.Tutorial) _tutorialKills++;

        // What the run last reported saved is in the file, or the write the kill cut short is.
        if (run.LastSaved is { } saved && finding.Integrity == "ok")
        {
            string stored = SavedStore.Digest(folder, saved.Keys);
            bool cutShort = stored != saved.Digest && run.InFlight.Any(w => SavedStore.Digest(folder, w.Keys) == w.Digest);
            if (cutShort) _landedInWrites++;
            if (stored != saved.Digest && !cutShort)
            {
                _lostSaves++;
                problems.Add($"the file does not hold write {saved.Number}, reported saved ({stored} stored, {saved.Digest} saved)");
            }
        }

        var newMoved = finding.MovedAside.Where(_seenMovedAside.Add).ToList();
        if (finding.Integrity != "ok" || newMoved.Count > 0)
        {
            _damaged++;
            problems.Add($"database damaged: {finding.Integrity}{(newMoved.Count > 0 ? ", moved aside as " + string.Join(", ", newMoved) : "")}");
        }
        var newKept = finding.KeptAside.Where(_seenKeptAside.Add).ToList();
        if (finding.Unreadable.Count + newKept.Count > 0)
        {
            _unreadable += finding.Unreadable.Count + newKept.Count;
            problems.AddRange(finding.Unreadable.Select(u => "unreadable record " + u));
            problems.AddRange(newKept.Select(k => "the game kept an unreadable text aside as " + k));
        }
        string told = $"{run.Writes} writes, {run.Sales} sales, balance {run.Balance ?? "unchanged"}";
        if (run.Tutorial)
        {
            // A new game each time: the goods are the new store's, not the trials' own.
            told = $"tutorial stage {run.TutorialStage}, {run.Writes} writes";
            _furthestStage = Math.Max(_furthestStage, run.TutorialStage);
        }
        else
        {
            // Goods are never made from nothing; fewer only by what customers took.
            if (finding.Units is not { } units || units > _expected || units < _expected - run.Taken - TakenUntold)
            {
                _conservation++;
                problems.Add(finding.Units is { } u
                    ? $"{u} units stored, {_expected} expected less at most {run.Taken} taken by customers ({u - _expected:+#;-#;0})"
                    : "goods not counted: " + finding.UnitsProblem);
            }
            _lastUnits = finding.Units;
            if (finding.Units is { } found) _expected = found;
        }
        string line = $"  kill {kill,3} {what,-16} after {run.Age.TotalSeconds,5:0.00} s: {finding.Records} records, {finding.Units?.ToString(CultureInfo.InvariantCulture) ?? "?"} units ({finding.OnShelves?.ToString(CultureInfo.InvariantCulture) ?? "?"} on shelves); {told}";
        Console.WriteLine(problems.Count == 0 ? line : line + " -- " + string.Join("; ", problems));
        if (!run.Tutorial && finding.Units is not null && problems.Count == 0)
        {
            int moved = SavedStore.Restock(_saveFolder, RestockMark);
            if (moved > 0) Console.WriteLine($"  restocked: {moved} units taken off the shelves into empty boxes");
            int added = SavedStore.TopUp(_saveFolder, TopUpMark);
            if (added > 0)
            {
                _topUps++;
                _expected += added;
                Console.WriteLine($"  topped up: {added} new units in empty boxes");
            }
        }
    }

    /// <summary>Counts what the run said: whether it came back whole, and the errors it logged.</summary>
    void Finish(GameRun run)
    {
        _runs++;
        _writesSeen += run.Writes;
        _sales += run.Sales;
        _salesSaved += run.SalesSaved;
        _taken += run.Taken;
        if (!run.Tutorial && run.StoreUnits is { } units && units != _expected)
        {
            _shortStores++;
            Console.WriteLine($"  run {run.Number}: the store came back with {units} units, {_expected} saved; log in {run.OutputFile}");
        }
        if (run.Errors.Count > 0)
        {
            _runsWithErrors++;
            Console.WriteLine($"  run {run.Number}: {run.Errors.Count} errors logged, the first: {run.Errors.First()}");
        }
    }

    GameRun StartGame(bool tutorial = false) =>
        new(++_runNumber, _root, tutorial ? _tutorialFolder : _saveFolder, _random.Next(), _options.Fps, tutorial);

    int _runNumber;

    /// <summary>One start of the game in a child process, its standard output read as it comes.</summary>
    sealed class GameRun
    {
        readonly Process _process;
        readonly Stopwatch _age = Stopwatch.StartNew();
        readonly ManualResetEventSlim _arrived = new();
        readonly ConcurrentQueue<string> _errors = new();
        readonly StreamWriter _output;
        readonly object _outputGate = new();

        public GameRun(int number, string root, string saveFolder, int seed, int fps, bool tutorial)
        {
            Number = number;
            Tutorial = tutorial;
            OutputFile = Path.Combine(root, $"run-{number:D3}.txt");
            _output = new StreamWriter(OutputFile) { AutoFlush = true };
            var start = new ProcessStartInfo
            {
                // The child reads its standard input only to learn that the trials have gone away.
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Started as "dotnet KillTrials.dll" the host is dotnet and the program its first argument.
            string host = Environment.ProcessPath!;
            start.FileName = host;
            if (Path.GetFileNameWithoutExtension(host) == "dotnet") start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
            foreach (var a in new[] { "--play", saveFolder, seed.ToString(CultureInfo.InvariantCulture), fps.ToString(CultureInfo.InvariantCulture) })
                start.ArgumentList.Add(a);
            if (tutorial) start.ArgumentList.Add("tutorial");
            // The child's log stays in its own file: its engine also logs beside the save.
            start.Environment.Remove("CORNERSTORE_DIAGNOSTICS");

            _process = new Process { StartInfo = start };
            _process.OutputDataReceived += (_, e) => { if (e.Data is { } line) Heard(line); };
            _process.ErrorDataReceived += (_, e) => { if (e.Data is { } line) Write("stderr " + line); };
            _process.Start();
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public int Number { get; }
        public string OutputFile { get; }
        public TimeSpan Age => _age.Elapsed;
        public TimeSpan StartTime { get; private set; }
        public bool Arrived => _arrived.IsSet;
        public int? StoreUnits { get; private set; }
        public string? Failure { get; private set; }
        public IReadOnlyCollection<string> Errors => _errors;
        public bool Tutorial { get; }

        /// <summary>The last write the run reported saved: its number, digest and the keys the digest covers.</summary>
        public (int Number, string Digest, string[] Keys)? LastSaved { get; private set; }
        /// <summary>Digests of writes begun after the last one reported saved: the kill may have let one in.</summary>
        public List<(string Digest, string[] Keys)> InFlight { get; } = new();
        public int Writes { get; private set; }
        public int Sales { get; private set; }
        public int SalesSaved { get; private set; }
        public int Taken { get; private set; }
        public int TutorialStage { get; private set; }
        public string? Balance { get; private set; }
        int _salesNotSaved;

        public bool WaitForStore(TimeSpan limit)
        {
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed < limit)
            {
                if (_arrived.Wait(TimeSpan.FromMilliseconds(100))) return true;
                if (_process.HasExited || Failure is not null) return false;
            }
            return false;
        }

        public void Kill()
        {
            // Process.Kill sends SIGKILL: no handler, no flush, no clean close of the save file.
            try { _process.Kill(); } catch (InvalidOperationException) { /* already gone */ }
            _process.WaitForExit();
            lock (_outputGate) _output.Dispose();
        }

        void Heard(string line)
        {
            Write(line);
            if (line.StartsWith("store ", StringComparison.Ordinal))
            {
                foreach (var part in line.Split(' '))
                    if (part.StartsWith("units=", StringComparison.Ordinal)) StoreUnits = int.Parse(part[6..], CultureInfo.InvariantCulture);
                StartTime = _age.Elapsed;
                _arrived.Set();
            }
            else if (line.StartsWith("write ", StringComparison.Ordinal))
            {
                var parts = line.Split(' ');
                lock (InFlight) InFlight.Add((parts[2], Keys(parts[3])));
            }
            else if (line.StartsWith("saved ", StringComparison.Ordinal))
            {
                var parts = line.Split(' ');
                var keys = Keys(parts[3]);
                lock (InFlight)
                {
                    InFlight.Clear();
                    LastSaved = (int.Parse(parts[1], CultureInfo.InvariantCulture), parts[2], keys);
                }
                Writes++;
                SalesSaved += _salesNotSaved;
                _salesNotSaved = 0;
            }
            else if (line.StartsWith("sale ", StringComparison.Ordinal)) { Sales++; _salesNotSaved++; }
            else if (line.StartsWith("balance ", StringComparison.Ordinal)) Balance = line[8..];
            else if (line.StartsWith("taken ", StringComparison.Ordinal)) Taken = int.Parse(line[6..], CultureInfo.InvariantCulture);
            else if (line.StartsWith("tutorial stage ", StringComparison.Ordinal)) TutorialStage = int.Parse(line[15..], CultureInfo.InvariantCulture);
            else if (line.StartsWith("error ", StringComparison.Ordinal)) _errors.Enqueue(line[6..]);
            else if (line.StartsWith("fail ", StringComparison.Ordinal)) Failure = line[5..];
        }

        static string[] Keys(string part) => part["keys=".Length..].Split(',', StringSplitOptions.RemoveEmptyEntries);

        void Write(string line)
        {
            lock (_outputGate)
            {
                try { _output.WriteLine(line); } catch (ObjectDisposedException) { /* the run is over */ }
            }
        }
    }
}
