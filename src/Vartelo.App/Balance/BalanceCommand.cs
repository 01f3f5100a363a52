/*
 * Measures game balance by playing many seeded fights in child processes and reporting on them.
 * Run picks the role: a worker loops over standard input and output, while the coordinator parses
 * the options, lists the jobs, runs them through RunWorkers and hands the results to
 * BalanceReport. Coordinator and worker talk in lockstep, one job line out and one answer line
 * back, so a worker's standard output must carry nothing else. In the coordinator one thread owns
 * each worker process, and the threads share only the job queue, the result list and the progress
 * callback, all used under one lock.
 */
using System.Diagnostics;
using System.Globalization;
using Vartelo.Career;
using Vartelo.Dev;
using Vartelo.Engine;

namespace Vartelo.App.Balance;

/// <summary>
/// "--balance": N seeded headless fights per stage of every career mission and of the quick fight at a
/// few player levels, for each bot skill, spread over worker processes (each fight in a fresh game
/// state, so no fight can see another's statics). It prints a table per mission and stage, writes it as
/// CSV and draws the win rate along the career.
/// A worker ("--balance-worker") reads jobs from its input, one per line, and answers each with a line.
/// </summary>
internal static class BalanceCommand
{
    public const string Flag = "--balance";
    public const string WorkerFlag = "--balance-worker";

    public static bool Wants(string[] args) => args.Contains(Flag) || args.Contains(WorkerFlag);

    /// <summary>
    /// Returns the process exit code: 2 for bad options, 1 when some job brought no result, 0
    /// otherwise. The worker flag is tested first, so it wins when both flags are given.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Contains(WorkerFlag))
        {
            return Worker();
        }

        var options = BalanceOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("usage: --balance [--fights N] [--skill novice|average|expert] [--out DIR] [--workers N] [--missions N]");
            return 2;
        }

        return Coordinate(options);
    }

    /// <summary>
    /// Runs until its input is closed, which is how the coordinator ends it. Each line read must be
    /// answered by exactly one line, or the coordinator's next read would wait forever or pair an
    /// answer with the wrong job.
    /// </summary>
    private static int Worker()
    {
        string? line;
        while ((line = Console.In.ReadLine()) != null)
        {
            if (BalanceJob.Parse(line) is not { } job)
            {
                Console.Out.WriteLine("error " + line);
                Console.Out.Flush();
                continue;
            }

            BalanceResult result;
            try
            {
                result = BalanceFight.Play(job);
            }
            catch (Exception e)
            {
                // Goes to the error stream because standard output carries the answers; the
                // coordinator does not redirect this stream, so the message reaches its console.
                Console.Error.WriteLine($"fight {job} failed: {e.GetType().Name}: {e.Message}");
                // A fight that throws still counts: it enters the table as an undecided fight that
                // was not won, with the full time limit as its length, and the worker goes on to
                // the next job.
                result = new BalanceResult(job, false, BalanceFight.MaxSeconds, 0f, 0, 0, false);
            }

            Console.Out.WriteLine(result.ToLine());
            Console.Out.Flush();
        }

        return 0;
    }

    /// <summary>Every job of the run, in the table's order: mission, stage, skill, seed; the quick fights last, a level for a stage.</summary>
    public static List<BalanceJob> Jobs(BalanceOptions options, IReadOnlyList<Mission> missions)
    {
        var jobs = new List<BalanceJob>();
        // The default for Missions is int.MaxValue, so this minimum then means the whole career.
        for (var m = 0; m < Math.Min(options.Missions, missions.Count); m++)
        {
            for (var s = 0; s < missions[m].stages.Count; s++)
            {
                foreach (var skill in options.Skills)
                {
                    // Seeds run from 1 to Fights for every stage and skill, so runs with the same
                    // options list the same jobs. A five-stage mission at one skill and 20 fights
                    // gives 100 jobs.
                    for (var seed = 1; seed <= options.Fights; seed++)
                    {
                        jobs.Add(new BalanceJob(m, s, seed, skill.Name));
                    }
                }
            }
        }

        // Added whatever the mission limit is; --missions shortens only the career part.
        foreach (var level in BalanceFight.QuickFightLevels)
        {
            foreach (var skill in options.Skills)
            {
                for (var seed = 1; seed <= options.Fights; seed++)
                {
                    jobs.Add(new BalanceJob(BalanceJob.QuickFight, level, seed, skill.Name));
                }
            }
        }

        return jobs;
    }

    private static int Coordinate(BalanceOptions options)
    {
        // Keeps log output off the console, where it would break up the progress bar that is
        // redrawn on one line.
        Log.ConsoleEnabled = false;
        var missions = MissionList.GetPreDefined();
        var jobs = Jobs(options, missions);
        Console.WriteLine($"balance: {jobs.Count} fights ({options.Fights} per stage and skill, skills {string.Join(", ", options.Skills.Select(s => s.Name))}) on {options.Workers} workers");
        var clock = Stopwatch.StartNew();
        // The callback runs on the worker threads, but under the lock of RunWorkers, so two
        // progress lines cannot mix.
        var results = RunWorkers(jobs, options.Workers, done => Progress(done, jobs.Count, clock.Elapsed));
        // Ends the progress line, which is written without a line break, before the table starts.
        Console.WriteLine();
        var report = BalanceReport.From(results, missions);
        Directory.CreateDirectory(options.Out);
        Console.Write(report.Table());
        var csv = Path.Combine(options.Out, "balance.csv");
        File.WriteAllText(csv, report.Csv());
        var chart = Path.Combine(options.Out, "balance.png");
        report.Chart(chart);
        Console.WriteLine($"balance: {results.Count} fights in {clock.Elapsed.TotalSeconds:0.0} s; table {csv}, chart {chart}");
        return results.Count == jobs.Count ? 0 : 1;
    }

    /// <summary>Hands the jobs out one at a time to whichever worker is free; the results come back sorted by job.</summary>
    public static List<BalanceResult> RunWorkers(IReadOnlyList<BalanceJob> jobs, int workers, Action<int>? progress = null)
    {
        var queue = new Queue<BalanceJob>(jobs);
        var results = new List<BalanceResult>(jobs.Count);
        var gate = new object();
        // Never more threads than jobs and at least one: 8 workers for 3 jobs start 3 processes,
        // and an empty job list starts one that is closed at once.
        var threads = Enumerable.Range(0, Math.Max(1, Math.Min(workers, jobs.Count))).Select(_ => new Thread(() =>
        {
            using var process = StartWorker();
            while (true)
            {
                BalanceJob job;
                // The lock covers only the queue and the results. Writing the job and waiting for
                // its answer happen outside it; held across them, it would let one fight run at a
                // time.
                lock (gate)
                {
                    if (queue.Count == 0)
                    {
                        break;
                    }

                    job = queue.Dequeue();
                }

                process.StandardInput.WriteLine(job.ToString());
                process.StandardInput.Flush();
                var answer = process.StandardOutput.ReadLine();
                // A null answer means the worker's output has ended, while an answer that does not
                // parse costs only this one job.
                var result = answer == null ? null : BalanceResult.Parse(answer);
                lock (gate)
                {
                    if (result is { } r)
                    {
                        results.Add(r);
                    }
                    else
                    {
                        Console.Error.WriteLine($"balance: no result for {job} ({answer ?? "the worker stopped"})");
                    }

                    // Counts results, not jobs handed out, so a job without a result does not move
                    // the bar.
                    progress?.Invoke(results.Count);
                }

                // With its process gone this thread can do no more. The job in hand is not queued
                // again; the jobs still waiting are left to the other threads.
                if (answer == null)
                {
                    break;
                }
            }

            // End of input makes the worker's read return null and its loop finish; the wait for
            // its exit is limited to ten seconds.
            process.StandardInput.Close();
            process.WaitForExit(10000);
        })
        { IsBackground = true }).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // Fights finish in an order that depends on timing, so sorting makes the list repeatable.
        // Skills are alphabetical here; the report puts them in its own order.
        return [.. results.OrderBy(r => r.Job.Order).ThenBy(r => r.Job.Stage).ThenBy(r => r.Job.Skill, StringComparer.Ordinal).ThenBy(r => r.Job.Seed)];
    }

    /// <summary>The game's own executable when it runs as one; otherwise (dotnet run, a test host) the .NET host with the game's assembly.</summary>
    private static Process StartWorker()
    {
        var self = Environment.ProcessPath ?? "";
        var game = typeof(BalanceCommand).Assembly.Location;
        // Compares names without extension: a process Game.exe with the assembly Game.dll is the
        // game's own executable, while dotnet with Game.dll is not.
        var apphost = Path.GetFileNameWithoutExtension(self).Equals(Path.GetFileNameWithoutExtension(game), StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(apphost ? self : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            // Redirecting the streams requires UseShellExecute to be false.
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = false,
            UseShellExecute = false,
        };
        if (!apphost)
        {
            // Must come before the worker flag: the .NET host takes its first argument as the
            // assembly to run and passes the rest on to it.
            start.ArgumentList.Add(game);
        }

        start.ArgumentList.Add(WorkerFlag);
        return Process.Start(start) ?? throw new InvalidOperationException("a balance worker could not be started");
    }

    private static void Progress(int done, int total, TimeSpan elapsed)
    {
        const int width = 40;
        // With 50 of 200 fights done, 50 * 40 / 200 fills 10 of the 40 places. If those took 30 s,
        // the remaining 150 are estimated at 90 s, shown as 01:30. No estimate is made at zero,
        // where it would divide by zero.
        var filled = total == 0 ? width : done * width / total;
        var left = done == 0 ? "" : $", {TimeSpan.FromSeconds(elapsed.TotalSeconds / done * (total - done)):mm\\:ss} left";
        // The carriage return redraws the same line, and the trailing blanks cover what a slightly
        // longer previous line left behind.
        Console.Write(string.Create(CultureInfo.InvariantCulture, $"\r[{new string('#', filled)}{new string('.', width - filled)}] {done}/{total} fights{left}   "));
    }
}

/// <summary>The switches of a balance run.</summary>
internal sealed record BalanceOptions(int Fights, IReadOnlyList<BotSkill> Skills, string Out, int Workers, int Missions)
{
    /// <summary>
    /// Returns null with error set at the first argument it cannot use; otherwise error is null. A
    /// switch given twice keeps its last value.
    /// </summary>
    public static BalanceOptions? Parse(string[] args, out string? error)
    {
        var fights = 20;
        IReadOnlyList<BotSkill> skills = BotSkill.All;
        var output = Path.GetFullPath("balance");
        var workers = Environment.ProcessorCount;
        var missions = int.MaxValue;
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Takes the following argument as the value and steps the loop past it; at the end of
            // the line it returns null and does not move.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case BalanceCommand.Flag:
                    break;
                case "--fights" when int.TryParse(Next(), CultureInfo.InvariantCulture, out var n) && n is > 0 and <= 10000:
                    fights = n;
                    break;
                case "--workers" when int.TryParse(Next(), CultureInfo.InvariantCulture, out var w) && w is > 0 and <= 256:
                    workers = w;
                    break;
                case "--missions" when int.TryParse(Next(), CultureInfo.InvariantCulture, out var m) && m > 0:
                    missions = m;
                    break;
                case "--skill":
                    var name = Next();
                    if (BotSkill.Named(name) is not { } skill)
                    {
                        error = $"--skill is novice, average or expert, not \"{name}\"";
                        return null;
                    }

                    skills = [skill];
                    break;
                case "--out" when Next() is { } dir:
                    output = Path.GetFullPath(dir);
                    break;
                default:
                    // After a rejected value the index already stands on that value, so "--fights
                    // 0" names "0" here, while a switch whose value is missing is named itself.
                    error = $"balance: \"{args[i]}\" is not a balance option (or its value is missing or out of range)";
                    return null;
            }
        }

        return new BalanceOptions(fights, skills, output, workers, missions);
    }
}
