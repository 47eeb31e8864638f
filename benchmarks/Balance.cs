/*
 * Measures how hard each minigame is by playing it many times without a person, and turns the
 * counts into Markdown rows. Run parses the arguments into an Options object, reads the tempo
 * steps through RunArc, then calls Table for the minigames and RunLengths.Measure for whole runs;
 * Document joins both lists into the report. Table numbers its trials in one job range, spreads
 * them over threads and builds the rows only after the last job has ended. Blind is a separate
 * entry that prints each blind player's wins at a single level and tempo.
 */
using System.Globalization;
using System.Text;
using Minijuegos.Engine;
using Minijuegos.Game;
using Minijuegos.Game.Autoplay;
using Minijuegos.Game.Levels;

namespace Minijuegos.Benchmarks;

/// <summary>
/// The balance table: every minigame played by itself by the autoplayer over many seeds at each level and tempo step of
/// a run and at three reaction delays, beside the best of the blind players; then whole runs autoplayed through the
/// real run scene, and how many wins they last. Writes docs/balance.md when it measures everything.
/// </summary>
public static class Balance
{
    /// <summary>The reaction delays of the table's columns, in seconds.</summary>
    public static readonly float[] Delays = { 0.15f, 0.25f, 0.4f };

    /// <summary>How many spread seeds each blind player plays in the table's blind column.</summary>
    public const int BlindSeeds = 50;

    /// <summary>
    /// Printed only for an unknown argument; a bad value for a known option throws an
    /// ArgumentException with its own text instead.
    /// </summary>
    private const string Usage = "use [MINIGAME] [--level N] [--seeds N] [--runs N] [--run-cap WINS] [--threads N] [--out FILE], or 'runs' for the run lengths alone";

    /// <summary>
    /// Runs the measures; arguments: [MINIGAME|runs] [--level N] [--seeds N] [--runs N] [--run-cap WINS] [--threads N]
    /// [--out FILE]. With a minigame or a level only that part of the table is measured and printed.
    /// </summary>
    public static int Run(string[] args)
    {
        var o = new Options();
        // Index 0 is skipped, as in Blind: in the documented call "balance Palta --level 2" it
        // holds the command word.
        for (var i = 1; i < args.Length; i++)
        {
            var a = args[i];
            // The guards below need this value, so an option in last place matches no case of its
            // own, falls to default and ends with exit code 2. A case that takes the value also
            // moves i past it, or the next turn would read it as an argument.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (a)
            {
                case "--seeds" when value is not null:
                    o.Seeds = Positive(a, args[++i]);
                    break;
                case "--runs" when value is not null:
                    o.Runs = Positive(a, args[++i]);
                    break;
                case "--run-cap" when value is not null:
                    o.RunCap = Positive(a, args[++i]);
                    break;
                case "--threads" when value is not null:
                    o.Threads = Positive(a, args[++i]);
                    break;
                case "--level" when value is not null:
                    // The pattern both names the parsed number and tests its upper end. Positive
                    // has already refused 0, so l lies between 1 and MinigameLevels.Count.
                    o.Level = Positive(a, args[++i]) is var l and <= MinigameLevels.Count ? l : throw new ArgumentException($"--level takes 1 to {MinigameLevels.Count}");
                    break;
                case "--out" when value is not null:
                    o.Output = args[++i];
                    break;
                case "--only" when value is not null:
                    o.Only = Scene(args[++i]);
                    break;
                // Has its own case because default would look the word up as a minigame name and
                // throw.
                case "runs":
                    o.RunsOnly = true;
                    break;
                default:
                    if (a.StartsWith("--", StringComparison.Ordinal))
                    {
                        Console.Error.WriteLine($"balance: unknown argument '{a}' ({Usage})");
                        return 2;
                    }
                    o.Only = Scene(a);
                    break;
            }
        }
        // The table's tempos and the arc described in the report come from this one reading, so
        // they agree with each other.
        var tempos = RunArc.Read();
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"balance: tempo steps {string.Join(", ", tempos.Steps.Select(RunTempo.Shortest))}; {tempos.WinsPerStep} wins a step, {tempos.StepsPerLevel} rises a level; {o.Threads} threads"));
        var rows = o.RunsOnly ? new List<string>() : Table(o, tempos.Steps);
        var runs = o.Only is null && o.Level is null ? RunLengths.Measure(o) : new List<string>();
        if (o.Only is null && o.Level is null && !o.RunsOnly)
        {
            // WriteAllText replaces the whole file, so only a full measure gets here; a filtered
            // or runs-only one would leave the report with a section missing.
            File.WriteAllText(o.Output, Document(rows, runs, o, tempos));
            Console.WriteLine($"balance: wrote {o.Output}");
        }
        // Unfair rows and unfinished trials are reported on the error stream only; the exit code
        // is still 0.
        return 0;
    }

    /// <summary>
    /// Prints every standard blind player's wins on every minigame over spread seeds; arguments: [--seeds N]
    /// [--only MINIGAME] [--level N] [--tempo T].
    /// </summary>
    public static int Blind(string[] args)
    {
        var seeds = 30;
        GameScenes? only = null;
        var level = 1;
        var tempo = 1f;
        for (var i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--seeds" when i + 1 < args.Length:
                    seeds = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--only" when i + 1 < args.Length:
                    only = Scene(args[++i]);
                    break;
                case "--level" when i + 1 < args.Length:
                    level = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--tempo" when i + 1 < args.Length:
                    tempo = float.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine($"blind: unknown argument '{args[i]}' (use --seeds N, --only MINIGAME, --level N, --tempo T)");
                    return 2;
            }
        }
        // One list of seeds serves all the players and minigames, so the printed counts can be
        // compared.
        var spread = BlindPlay.SpreadSeeds(seeds);
        foreach (var minigame in Minigames())
        {
            if (only is { } o && o != minigame)
            {
                continue;
            }
            var count = BlindPlay.Standard().Count;
            for (var k = 0; k < count; k++)
            {
                // k is a single variable for the whole loop, so the lambda captures this copy,
                // whose value stays put whenever the lambda runs. The lambda asks
                // BlindPlay.Standard for the player at each call instead of handing over one
                // object.
                var index = k;
                var (wins, _) = MinigameTrial.Wins(minigame, () => BlindPlay.Standard()[index], spread, level, tempo);
                Console.WriteLine($"{minigame,-20} {BlindPlay.Standard()[index].Name,-45} {wins,3} of {seeds}");
            }
        }
        return 0;
    }

    /// <summary>What the command line asked for.</summary>
    internal sealed class Options
    {
        /// <summary>
        /// Table plays the seeds 1 to this number. It also divides by it, for the shares and for
        /// the job numbers, so it must be above 0; Positive sees to that for values from the
        /// command line.
        /// </summary>
        public int Seeds { get; set; } = 100;

        public int Runs { get; set; } = 200;

        /// <summary>Wins after which a run is stopped, so the measure always ends; such runs are reported.</summary>
        public int RunCap { get; set; } = 200;

        // Half the machine: it is shared.
        public int Threads { get; set; } = Math.Max(1, Environment.ProcessorCount / 2);

        /// <summary>
        /// Null means every level, and likewise for Only and minigames. Setting either one also
        /// turns off the run lengths and the written report.
        /// </summary>
        public int? Level { get; set; }

        public GameScenes? Only { get; set; }

        public bool RunsOnly { get; set; }

        /// <summary>
        /// A relative path counts from the working directory, so the default needs a start from the
        /// folder that holds docs.
        /// </summary>
        public string Output { get; set; } = "docs/balance.md";
    }

    // One row per minigame, level and tempo step: the autoplayer's share at each delay, the time left at 0.25 s, and the
    // best blind player's share. Every trial is its own world, so the seeds run side by side.
    private static List<string> Table(Options o, IReadOnlyList<float> tempos)
    {
        // A cell is one row of the table. Its place in this list is the first index of all the
        // result arrays below, so the list must not change once they are sized.
        var cells = new List<(GameScenes Minigame, int Level, float Tempo)>();
        foreach (var minigame in Minigames())
        {
            for (var level = 1; level <= MinigameLevels.Count; level++)
            {
                if ((o.Only is null || o.Only == minigame) && (o.Level is null || o.Level == level))
                {
                    foreach (var tempo in tempos)
                    {
                        cells.Add((minigame, level, tempo));
                    }
                }
            }
        }
        var blind = BlindPlay.Standard().Count;
        var spread = BlindPlay.SpreadSeeds(BlindSeeds);
        var won = new int[cells.Count, Delays.Length];
        var left = new double[cells.Count, Delays.Length];
        var unfinished = new int[cells.Count];
        var blindWins = new int[cells.Count, blind];
        // Autoplayer trials come first and blind ones after. With 10 cells, 3 delays, 100 seeds
        // and 8 blind players that is 10 × 3 × 100 = 3,000 jobs, then 10 × 8 × 50 = 4,000.
        var jobs = (cells.Count * Delays.Length * o.Seeds) + (cells.Count * blind * BlindSeeds);
        var options = new ParallelOptions { MaxDegreeOfParallelism = o.Threads };
        // Parallel.For returns only when all jobs are done, so the code after it reads the arrays
        // without locking. Inside, jobs of the same cell may run at once, so each shared count
        // goes up through Interlocked.
        Parallel.For(0, jobs, options, job =>
        {
            var watched = cells.Count * Delays.Length * o.Seeds;
            if (job < watched)
            {
                // The job number is read as mixed digits: cell, then delay, then seed. With 3
                // delays and 100 seeds, job 457 is cell 457 / 300 = 1, delay 457 / 100 % 3 = 1 and
                // seed 57 + 1 = 58.
                var cell = job / (Delays.Length * o.Seeds);
                var d = job / o.Seeds % Delays.Length;
                var seed = (job % o.Seeds) + 1;
                var (minigame, level, tempo) = cells[cell];
                var r = MinigameTrial.Play(minigame, seed, new HumanLimits { ReactionDelay = Delays[d] }, level: level, tempo: tempo);
                if (r.Won)
                {
                    Interlocked.Increment(ref won[cell, d]);
                    // Interlocked has no addition for doubles, so the sum takes a lock, with the
                    // array itself as the lock object. Dividing by the tempo turns game time into
                    // real time: 2.6 s left at ×1.3 is 2.0 s for the player.
                    lock (left)
                    {
                        left[cell, d] += r.TimeLeft / tempo;
                    }
                }
                // Counted over all the delays of the cell together, and for the autoplayer only.
                if (!r.Ended)
                {
                    Interlocked.Increment(ref unfinished[cell]);
                }
            }
            else
            {
                var rest = job - watched;
                // The same scheme with players in place of delays. With 8 players and 50 seeds,
                // rest 1,334 is cell 1,334 / 400 = 3, player 1,334 / 50 % 8 = 2 and spread seed
                // index 34.
                var cell = rest / (blind * BlindSeeds);
                var player = rest / BlindSeeds % blind;
                var (minigame, level, tempo) = cells[cell];
                // The index alone names the player, here and in the names below, so
                // BlindPlay.Standard must list its players in the same order at each call.
                if (MinigameTrial.Play(minigame, spread[rest % BlindSeeds], BlindPlay.Standard()[player], level: level, tempo: tempo).Won)
                {
                    Interlocked.Increment(ref blindWins[cell, player]);
                }
            }
        });
        var rows = new List<string>();
        var names = BlindPlay.Standard();
        for (var cell = 0; cell < cells.Count; cell++)
        {
            var (minigame, level, tempo) = cells[cell];
            var b = new StringBuilder();
            // The cells of a row must keep the order and number of the header that Document
            // writes.
            b.Append(CultureInfo.InvariantCulture, $"| {minigame} | {level} | ×{RunTempo.Shortest(tempo)} |");
            for (var d = 0; d < Delays.Length; d++)
            {
                b.Append(CultureInfo.InvariantCulture, $" {100.0 * won[cell, d] / o.Seeds:0}% |");
            }
            // This finds the column by exact value, so Delays has to contain 0.25f; without it the
            // index would be -1 and the next line would throw.
            var middle = Array.IndexOf(Delays, 0.25f);
            // The mean is over the wins, since only they add to the sum; with no win it is set to
            // 0 instead of dividing by zero.
            var meanLeft = won[cell, middle] > 0 ? left[cell, middle] / won[cell, middle] : 0;
            b.Append(CultureInfo.InvariantCulture, $" {meanLeft:0.0} s |");
            var best = 0;
            for (var p = 1; p < blind; p++)
            {
                // Only a strictly higher count replaces the best, so the earliest player in the
                // list is named on a tie.
                best = blindWins[cell, p] > blindWins[cell, best] ? p : best;
            }
            var share = 100.0 * blindWins[cell, best] / BlindSeeds;
            b.Append(share > 0 ? string.Create(CultureInfo.InvariantCulture, $" {share:0}% ({names[best].Name}) |") : " 0% |");
            // Fair: blind play wins at most 1 in 20, and a player who watches at the autoplayer's usual 0.25 s wins more.
            var watching = 100.0 * won[cell, middle] / o.Seeds;
            // With 50 blind seeds, 2 wins are 4% and pass while 3 wins are 6% and fail. The second
            // test is strict, so a row where both sides win nothing is unfair too.
            var fair = share <= 5 && watching > share;
            b.Append(fair ? " |" : " unfair |");
            if (!fair)
            {
                Console.Error.WriteLine($"balance: {minigame} level {level} at ×{RunTempo.Shortest(tempo)} is not fair: blind {share:0}%, autoplayer at {Delays[middle]} s {watching:0}%");
            }
            if (unfinished[cell] > 0)
            {
                Console.Error.WriteLine($"balance: {minigame} level {level} at ×{RunTempo.Shortest(tempo)}: {unfinished[cell]} trials did not end");
            }
            rows.Add(b.ToString());
            Console.WriteLine(b);
        }
        return rows;
    }

    /// <summary>
    /// NumberStyles.None lets digits through and nothing else, so signs, spaces and separators are
    /// refused, as are 0 and numbers too large for an int.
    /// </summary>
    private static int Positive(string option, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : throw new ArgumentException($"{option} takes a whole number above 0, not '{text}'");

    /// <summary>
    /// TryParse also accepts numbers and the names of scenes outside the minigames, so the range
    /// test is what limits the result to a minigame.
    /// </summary>
    private static GameScenes Scene(string name) =>
        Enum.TryParse<GameScenes>(name, ignoreCase: true, out var s) && s is >= GameScenes.CitroenYagan and <= GameScenes.SopaipillasTorre
            ? s
            : throw new ArgumentException($"'{name}' is not a minigame ({string.Join(", ", Minigames())})");

    /// <summary>
    /// Walks the enum by value with both ends included, so the minigames must stay one unbroken
    /// block in GameScenes. Its order is the order of the table's rows.
    /// </summary>
    internal static IEnumerable<GameScenes> Minigames()
    {
        for (var s = GameScenes.CitroenYagan; s <= GameScenes.SopaipillasTorre; s++)
        {
            yield return s;
        }
    }

    /// <summary>
    /// Counts, steps and caps are filled in from the options and the arc. The pointer speed, press
    /// rate, frame rate, blind players and goals are plain text, so a change to any of those must
    /// be repeated here by hand.
    /// </summary>
    private static string Document(List<string> rows, List<string> runs, Options o, RunArc arc)
    {
        var c = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        b.AppendLine("# Balance");
        b.AppendLine();
        b.AppendLine(c, $"Each minigame played by itself by its autoplayer on {o.Seeds} seeds (1 to {o.Seeds}), headless at 30 frames a");
        b.AppendLine("second, at each of its levels and each tempo step of a run, at three reaction delays; the pointer's top speed (2,000");
        b.AppendLine("logical pixels a second) and the press rate (6 a second) stay at their defaults and, like the reaction, on real time:");
        b.AppendLine("at ×1.3 the minigame runs 1.3 times as fast and the hand does not. \"Won\" is the share of seeds won; \"left\" is the");
        b.AppendLine("mean real time left on the countdown at a win at 0.25 s (0 for a minigame won by lasting until its countdown runs");
        b.AppendLine("out, or judged when it does). The seeds are fixed, so the table only changes when the game or the autoplayer does.");
        b.AppendLine();
        b.AppendLine(c, $"\"Blind\" is the share of {BlindSeeds} spread seeds (k·7919, scattered) won, at that level and tempo, by the best of the");
        b.AppendLine("players who do not watch: idle, a fixed rhythm of taps (2 or 5 a second, mid-screen or low), a sweep across the screen");
        b.AppendLine("at 500 or 1,500 px/s with 0, 2 or 5 taps a second, and an up-and-down sweep with the button up or held; the one that");
        b.AppendLine("won most is named. A row is fair when blind play wins at most 1 in 20 and the autoplayer at 0.25 s wins more; the");
        b.AppendLine("last column says \"unfair\" otherwise. `dotnet run -c Release --project benchmarks -- blind --only NAME --level N`");
        b.AppendLine("gives each blind player's count.");
        b.AppendLine();
        b.AppendLine("Regenerate it after a tuning change with the first line; the second measures one minigame (and one level) only,");
        b.AppendLine("printed and not written, while tuning:");
        b.AppendLine();
        b.AppendLine("```");
        b.AppendLine("dotnet run -c Release --project benchmarks -- balance");
        b.AppendLine("dotnet run -c Release --project benchmarks -- balance Palta --level 2");
        b.AppendLine("```");
        b.AppendLine();
        b.Append("| minigame | level | tempo |");
        // One heading for each delay, as Table writes one cell for each, so a change to the length
        // of Delays keeps header and rows in step.
        foreach (var d in Delays)
        {
            b.Append(c, $" won at {d:0.00} s |");
        }
        b.AppendLine(" left | blind | |");
        b.Append("| --- | --: | --: |");
        foreach (var _ in Delays)
        {
            b.Append(" --: |");
        }
        b.AppendLine(" --: | --: | --- |");
        foreach (var r in rows)
        {
            b.AppendLine(r);
        }
        b.AppendLine();
        b.AppendLine("## Run lengths");
        b.AppendLine();
        b.AppendLine(c, $"{o.Runs} runs at each reaction delay, autoplayed through the real run scene from its first minigame to its first loss (seeds");
        b.AppendLine(c, $"1 to {o.Runs}; the autoplayer plays as a person does, through the pointer, seeing only the screen), headless at 30 frames a");
        b.AppendLine(c, $"second. The run's arc is the run scene's: tempo steps {string.Join(", ", arc.Steps.Select(t => "×" + RunTempo.Shortest(t)))}, a step every {arc.WinsPerStep} wins, a new level");
        b.AppendLine(c, $"(and the tempo back to ×{RunTempo.Shortest(arc.Steps[0])}) after {arc.StepsPerLevel} rises; at level {MinigameLevels.Count} the tempo rises to the cap and stays. A run is stopped at {o.RunCap} wins");
        b.AppendLine("so the measure always ends; \"at the cap\" counts those. Goals: at 0.25 s a median of 15 to 30 wins and a 90th percentile of");
        b.AppendLine("at most 60; at 0.40 s a median of at least 5; at 0.15 s no run past 150.");
        b.AppendLine();
        b.AppendLine("```");
        b.AppendLine("dotnet run -c Release --project benchmarks -- balance runs");
        b.AppendLine("```");
        b.AppendLine();
        b.AppendLine("| reaction | median wins | 90th percentile | longest | at the cap | median level reached |");
        b.AppendLine("| --: | --: | --: | --: | --: | --: |");
        foreach (var r in runs)
        {
            b.AppendLine(r);
        }
        return b.ToString();
    }
}
