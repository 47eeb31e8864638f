using System.Globalization;
using System.Text;
using Minijuegos.Game.Autoplay;

namespace Minijuegos.Benchmarks;

/// <summary>
/// The balance table: every minigame played by itself by the autoplayer over many seeds at three reaction delays,
/// with the win rate and the mean time left on the countdown at a win. Writes docs/balance.md.
/// </summary>
public static class Balance
{
    /// <summary>The reaction delays of the table's columns, in seconds.</summary>
    public static readonly float[] Delays = { 0.15f, 0.25f, 0.4f };

    /// <summary>Runs the table; arguments: [--seeds N] [--out FILE] [--only MINIGAME].</summary>
    public static int Run(string[] args)
    {
        var seeds = 100;
        var output = "docs/balance.md";
        GameScenes? only = null;
        for (var i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--seeds" when i + 1 < args.Length:
                    seeds = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--out" when i + 1 < args.Length:
                    output = args[++i];
                    break;
                case "--only" when i + 1 < args.Length:
                    only = Enum.Parse<GameScenes>(args[++i]);
                    break;
                default:
                    Console.Error.WriteLine($"balance: unknown argument '{args[i]}' (use --seeds N, --out FILE, --only MINIGAME)");
                    return 2;
            }
        }
        var rows = new List<string>();
        foreach (var minigame in Minigames())
        {
            if (only is { } o && o != minigame)
            {
                continue;
            }
            var cells = new StringBuilder();
            cells.Append(CultureInfo.InvariantCulture, $"| {minigame} |");
            var countdown = 0f;
            foreach (var delay in Delays)
            {
                var limits = new HumanLimits { ReactionDelay = delay };
                int wins = 0, unfinished = 0;
                double left = 0;
                for (var seed = 1; seed <= seeds; seed++)
                {
                    var r = MinigameTrial.Play(minigame, seed, limits);
                    countdown = r.Countdown;
                    if (r.Won)
                    {
                        wins++;
                        left += r.TimeLeft;
                    }
                    if (!r.Ended)
                    {
                        unfinished++;
                    }
                }
                var meanLeft = wins > 0 ? left / wins : 0;
                cells.Append(CultureInfo.InvariantCulture, $" {100.0 * wins / seeds:0}% | {meanLeft:0.0} s |");
                if (unfinished > 0)
                {
                    Console.Error.WriteLine($"balance: {minigame} at {delay} s: {unfinished} of {seeds} did not end");
                }
            }
            cells.Append(CultureInfo.InvariantCulture, $" {countdown:0} s |");
            var (blindShare, blindBest) = BlindShare(minigame, BlindSeeds);
            cells.Append(blindShare > 0 ? string.Create(CultureInfo.InvariantCulture, $" {blindShare:0}% ({blindBest}) |") : " 0% |");
            rows.Add(cells.ToString());
            Console.WriteLine(cells);
        }
        if (only is null)
        {
            File.WriteAllText(output, Document(rows, seeds));
            Console.WriteLine($"balance: wrote {output}");
        }
        return 0;
    }

    /// <summary>How many spread seeds each blind player plays in the table's blind column.</summary>
    public const int BlindSeeds = 50;

    /// <summary>
    /// Prints every standard blind player's wins on every minigame over spread seeds; arguments: [--seeds N]
    /// [--only MINIGAME].
    /// </summary>
    public static int Blind(string[] args)
    {
        var seeds = 30;
        GameScenes? only = null;
        for (var i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--seeds" when i + 1 < args.Length:
                    seeds = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--only" when i + 1 < args.Length:
                    only = Enum.Parse<GameScenes>(args[++i]);
                    break;
                default:
                    Console.Error.WriteLine($"blind: unknown argument '{args[i]}' (use --seeds N, --only MINIGAME)");
                    return 2;
            }
        }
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
                var index = k;
                var (wins, _) = MinigameTrial.Wins(minigame, () => BlindPlay.Standard()[index], spread);
                Console.WriteLine($"{minigame,-20} {BlindPlay.Standard()[index].Name,-45} {wins,3} of {seeds}");
            }
        }
        return 0;
    }

    // The share of spread seeds won by the blind player that wins most often, and its name.
    private static (double Share, string Best) BlindShare(GameScenes minigame, int seeds)
    {
        var spread = BlindPlay.SpreadSeeds(seeds);
        var best = (Wins: -1, Name: "");
        var count = BlindPlay.Standard().Count;
        for (var k = 0; k < count; k++)
        {
            var index = k;
            var (wins, _) = MinigameTrial.Wins(minigame, () => BlindPlay.Standard()[index], spread);
            if (wins > best.Wins)
            {
                best = (wins, BlindPlay.Standard()[index].Name);
            }
        }
        return (100.0 * best.Wins / seeds, best.Name);
    }

    private static IEnumerable<GameScenes> Minigames()
    {
        for (var s = GameScenes.CitroenYagan; s <= GameScenes.SopaipillasTorre; s++)
        {
            yield return s;
        }
    }

    private static string Document(List<string> rows, int seeds)
    {
        var b = new StringBuilder();
        b.AppendLine("# Balance");
        b.AppendLine();
        b.AppendLine(CultureInfo.InvariantCulture, $"Each minigame played by itself by its autoplayer on {seeds} seeds (1 to {seeds}), headless at 30 frames a");
        b.AppendLine("second, at three reaction delays; the pointer's top speed (2,000 logical pixels a second) and the press rate (6 a");
        b.AppendLine("second) stay at their defaults. \"Won\" is the share of seeds won; \"left\" is the mean time left on the countdown at a");
        b.AppendLine("win, out of the countdown in the last column (0 for a minigame won by lasting until its countdown runs out, or judged");
        b.AppendLine("when it does). A minigame that got much easier shows 100% with more time left; one that got harder loses its win");
        b.AppendLine("rate first at the slowest reactions. The seeds are fixed, so the table only changes when the game or the autoplayer");
        b.AppendLine("does.");
        b.AppendLine();
        b.AppendLine(CultureInfo.InvariantCulture, $"\"Blind\" is the share of {BlindSeeds} spread seeds (k·7919, scattered) won by the best of the players who do not watch: idle, a");
        b.AppendLine("fixed rhythm of taps (2 or 5 a second, mid-screen or low), a sweep across the screen at 500 or 1,500 px/s with 0, 2 or");
        b.AppendLine("5 taps a second, and an up-and-down sweep with the button up or held; the one that won most is named. A fair");
        b.AppendLine("minigame keeps it near 0%: see `dotnet run -c Release --project benchmarks -- blind` for each player's count.");
        b.AppendLine();
        b.AppendLine("Regenerate it after a tuning change with:");
        b.AppendLine();
        b.AppendLine("```");
        b.AppendLine("dotnet run -c Release --project benchmarks -- balance");
        b.AppendLine("```");
        b.AppendLine();
        b.Append("| minigame |");
        foreach (var d in Delays)
        {
            b.Append(CultureInfo.InvariantCulture, $" won at {d:0.00} s | left |");
        }
        b.AppendLine(" countdown | blind |");
        b.Append("| --- |");
        foreach (var _ in Delays)
        {
            b.Append(" --: | --: |");
        }
        b.Append(" --: | --: |");
        b.AppendLine();
        foreach (var r in rows)
        {
            b.AppendLine(r);
        }
        return b.ToString();
    }
}
