using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace CornerStore.KillTrials;

/// <summary>How the trials run, from the command line.</summary>
sealed record TrialOptions(int Kills, int Seed, int Fps, double PlayMin, double PlayMax, string? Folder)
{
    public static TrialOptions? Parse(string[] args)
    {
        // Flat out by default: held to 60 frames a second the game sleeps through most of each frame,
        // and a kill lands inside a write-out a few times in a thousand.
        var o = new TrialOptions(50, Environment.TickCount & int.MaxValue, 0, 0.05, 0.6, null);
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
                _ => null,
            };
            if (o is null) return null;
        }
        return o.Kills > 0 && o.PlayMin >= 0 && o.PlayMax >= o.PlayMin ? o : null;
    }
}

/// <summary>
/// Starts the game (this program with "--play") over one save folder, lets the scripted player
/// play, kills it with SIGKILL at a random moment (now and then already while it starts up), and
/// checks the save file after every kill: SQLite's integrity check, every stored text read as
/// JSON, the goods conserved (units on shelves plus units in boxes, from the shelves and boxes
/// records), and that the next start reaches the store with all of them. A last start after the
/// last kill checks that one too. Prints the figures; exits 1 on any failure.
/// </summary>
sealed class Trials
{
    // A start that has not reached the store by then has failed; a loaded machine is slow, not this slow.
    static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(90);
    const double StartUpKillShare = 0.1;
    // Boxes holding fewer units than this are restocked from the shelves between runs.
    const int RestockMark = 60;

    readonly TrialOptions _options;
    readonly Random _random;
    readonly string _root;
    readonly string _saveFolder;
    // The units the save should hold: the starting store's, or what the last check found when a
    // failure changed the count (so each failure is counted once, at the kill that caused it).
    int _expected = SavedStore.StartingUnits;
    readonly HashSet<string> _seenKeptAside = new();
    readonly HashSet<string> _seenMovedAside = new();

    int _runs, _kills, _startUpKills, _damaged, _unreadable, _conservation, _failedStarts, _shortStores, _runsWithErrors;
    int? _lastUnits;
    TimeSpan _typicalStart = TimeSpan.FromSeconds(3);

    public Trials(TrialOptions options)
    {
        _options = options;
        _random = new Random(options.Seed);
        _root = options.Folder ?? Path.Combine(Path.GetTempPath(), "cornerstore-kill-trials-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        _saveFolder = Path.Combine(_root, "save");
    }

    public int Run()
    {
        if (Directory.Exists(_saveFolder)) Directory.Delete(_saveFolder, recursive: true);
        Directory.CreateDirectory(_saveFolder);
        SavedStore.Write(_saveFolder);
        Console.WriteLine($"Kill trials: {_options.Kills} kills, seed {_options.Seed}, {(_options.Fps > 0 ? _options.Fps + " frames a second" : "flat out")}, " +
                          $"{_options.PlayMin:0.##}-{_options.PlayMax:0.##} s of play before a kill; {_expected} units in the store; folder {_root}");
        var watch = Stopwatch.StartNew();

        for (int kill = 1; kill <= _options.Kills; kill++)
        {
            // The first start is never cut short: its store is the one the others come back to.
            bool duringStartUp = kill > 1 && _random.NextDouble() < StartUpKillShare;
            var run = StartGame();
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

        // The start after the last kill must reach the store too.
        var last = StartGame();
        AwaitStore(last);
        last.Kill();
        Finish(last);

        Console.WriteLine();
        Console.WriteLine($"runs {_runs}, kills {_kills} ({_startUpKills} during start-up), damaged databases {_damaged}, " +
                          $"unreadable records {_unreadable}, conservation failures {_conservation}, restarts that failed {_failedStarts}, " +
                          $"restarts with goods missing {_shortStores}, runs that logged errors {_runsWithErrors}; " +
                          $"units at the end {(_lastUnits?.ToString(CultureInfo.InvariantCulture) ?? "unknown")} of {SavedStore.StartingUnits} at the start; {watch.Elapsed.TotalSeconds:0} s");
        bool failed = _damaged + _unreadable + _conservation + _failedStarts + _shortStores > 0;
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
        var finding = SavedStore.Check(_saveFolder);
        var problems = new List<string>();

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
        if (finding.Units != _expected)
        {
            _conservation++;
            problems.Add(finding.Units is { } units
                ? $"{units} units stored, {_expected} expected ({units - _expected:+#;-#;0})"
                : "goods not counted: " + finding.UnitsProblem);
        }
        _lastUnits = finding.Units;
        if (finding.Units is { } found) _expected = found;
        string line = $"  kill {kill,3} {what,-16} after {run.Age.TotalSeconds,5:0.00} s: {finding.Records} records, {finding.Units?.ToString(CultureInfo.InvariantCulture) ?? "?"} units ({finding.OnShelves?.ToString(CultureInfo.InvariantCulture) ?? "?"} on shelves)";
        Console.WriteLine(problems.Count == 0 ? line : line + " -- " + string.Join("; ", problems));
        if (finding.Units is not null && problems.Count == 0)
        {
            int moved = SavedStore.Restock(_saveFolder, RestockMark);
            if (moved > 0) Console.WriteLine($"  restocked: {moved} units taken off the shelves into empty boxes");
        }
    }

    /// <summary>Counts what the run said: whether it came back whole, and the errors it logged.</summary>
    void Finish(GameRun run)
    {
        _runs++;
        if (run.StoreUnits is { } units && units != _expected)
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

    GameRun StartGame() => new(++_runNumber, _root, _saveFolder, _random.Next(), _options.Fps);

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

        public GameRun(int number, string root, string saveFolder, int seed, int fps)
        {
            Number = number;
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
            else if (line.StartsWith("error ", StringComparison.Ordinal)) _errors.Enqueue(line[6..]);
            else if (line.StartsWith("fail ", StringComparison.Ordinal)) Failure = line[5..];
        }

        void Write(string line)
        {
            lock (_outputGate)
            {
                try { _output.WriteLine(line); } catch (ObjectDisposedException) { /* the run is over */ }
            }
        }
    }
}
