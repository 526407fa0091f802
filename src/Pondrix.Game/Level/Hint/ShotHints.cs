using System.Collections.Concurrent;
using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Game.Level.Solver;

namespace Pondrix.Game.Level.Hint;

/// <summary>
/// The hints of one player's host: answers cached per point and aim for the whole run, and a
/// worker thread that searches the missing ones in a solver host of its own, so the player's
/// frames never wait on a search. The HUD asks from the main thread and looks at the answer's
/// task once a frame; the worker only ever touches its own host. One per host
/// (<see cref="Of"/>); the host's end stops the worker and removes its scratch folder.
/// </summary>
public sealed class ShotHints : IEngineSystem, IDisposable
{
    private readonly ConcurrentDictionary<HintKey, Task<AimedSolution?>> answers = new();
    private readonly BlockingCollection<Job> jobs = new();
    private readonly CancellationTokenSource stopping = new();
    private readonly string scratchRoot;
    private readonly Thread worker;
    private CancellationTokenSource current = new();
    private int searches;

    private sealed record Job(HintRequest Request, TaskCompletionSource<AimedSolution?> Answer, CancellationToken Cancel);

    /// <param name="scratchRoot">Where the solver host keeps its settings and data (a folder of the player's cache).</param>
    public ShotHints(string scratchRoot)
    {
        this.scratchRoot = scratchRoot;
        // Below the main thread's priority: on a busy machine the player's frames come first.
        worker = new Thread(Work) { IsBackground = true, Name = "Hint solver", Priority = ThreadPriority.BelowNormal };
        worker.Start();
    }

    /// <summary>The hints of <paramref name="host"/>, made on first use.</summary>
    public static ShotHints Of(GameHost host) =>
        host.GetOrAddSystem(() => new ShotHints(Path.Combine(host.Folders.CacheDir, "HintSolver")));

    /// <summary>Most tries one search makes.</summary>
    public int MaxShots { get; init; } = 48;

    /// <summary>Searches run so far (a cached answer runs none).</summary>
    public int Searches => Volatile.Read(ref searches);

    /// <summary>Raised on the worker thread with each finished search (benchmarks read it).</summary>
    public event Action<HintRequest, AimedSolution?>? Searched;

    /// <summary>
    /// The answer for <paramref name="request"/>'s point and aim: the cached one, the one being
    /// searched, or a new search. The task completes on the worker thread with null when the
    /// search failed or was cancelled (nothing is cached then, so a later ask tries again).
    /// </summary>
    public Task<AimedSolution?> Ask(HintRequest request)
    {
        ObjectDisposedException.ThrowIf(stopping.IsCancellationRequested, this);
        return answers.GetOrAdd(request.Key, _ =>
        {
            var answer = new TaskCompletionSource<AimedSolution?>(TaskCreationOptions.RunContinuationsAsynchronously);
            jobs.Add(new Job(request, answer, current.Token));
            return answer.Task;
        });
    }

    /// <summary>Whether an answer for <paramref name="key"/> is known already (found or not).</summary>
    public bool IsAnswered(HintKey key) => answers.TryGetValue(key, out var task) && task.IsCompletedSuccessfully && task.Result != null;

    /// <summary>Stops the searches asked so far (the player left the level); their answers are not kept.</summary>
    public void CancelPending()
    {
        var old = current;
        current = new CancellationTokenSource();
        old.Cancel();
    }

    private void Work()
    {
        HintSolverHost? solver = null;
        try
        {
            foreach (var job in jobs.GetConsumingEnumerable(stopping.Token))
            {
                AimedSolution? found = null;
                try
                {
                    job.Cancel.ThrowIfCancellationRequested();
                    if (solver == null)
                    {
                        RemoveLeftovers();
                        solver = new HintSolverHost(Path.Combine(scratchRoot, Guid.NewGuid().ToString("N"))) { MaxShots = MaxShots };
                    }
                    Interlocked.Increment(ref searches);
                    found = solver.Solve(job.Request, job.Cancel);
                    Log.Info($"Hint: level {job.Request.Level} point {job.Request.Point} from force {job.Request.Force:0}, angle {job.Request.Angle:0}: "
                        + (found.Reached ? $"a winning swipe after {found.Shots} tries" : $"none in {found.Shots} tries")
                        + $" ({found.Elapsed.TotalSeconds:0.0} s)");
                }
                catch (OperationCanceledException)
                {
                }
                catch (Exception e)
                {
                    Log.Warning($"Hint: the search at {job.Request.Point} of level {job.Request.Level} failed: {e.Message}");
                    // A host left half-way through a failure is not trusted with the next search.
                    solver?.Dispose();
                    solver = null;
                }
                if (found == null) answers.TryRemove(new KeyValuePair<HintKey, Task<AimedSolution?>>(job.Request.Key, job.Answer.Task));
                Searched?.Invoke(job.Request, found);
                job.Answer.TrySetResult(found);
            }
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            solver?.Dispose();
            while (jobs.TryTake(out var left)) left.Answer.TrySetResult(null);
        }
    }

    // Scratch folders a run that ended without its clean-up (a crash) left behind.
    private void RemoveLeftovers()
    {
        if (!Directory.Exists(scratchRoot)) return;
        foreach (var folder in Directory.EnumerateDirectories(scratchRoot))
        {
            try
            {
                if (Directory.GetLastWriteTimeUtc(folder) < DateTime.UtcNow.AddHours(-1)) Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Hint: an old scratch folder stays: {e.Message}");
            }
        }
    }

    public void Dispose()
    {
        if (stopping.IsCancellationRequested) return;
        stopping.Cancel();
        current.Cancel();
        jobs.CompleteAdding();
        // A search notices the cancellation within a frame; a scene still loading within its timeout.
        if (!worker.Join(TimeSpan.FromSeconds(10))) Log.Warning("Hint: the solver thread did not stop in time");
    }
}
