using System.Globalization;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>
/// The data folder's <c>replays/</c>: the last <see cref="RecentRuns"/> runs, and the best run of each
/// stage (highest multiplier, then coins), for at most <see cref="BestStages"/> stages. Files are written
/// one after another on a worker thread, so a frame never waits; a failed write is logged once and play goes on.
/// </summary>
public static class ReplayLibrary
{
    public const string FolderName = "replays";
    public const int RecentRuns = 20;
    public const int BestStages = 200;

    private const string RunPrefix = "run-";
    private const string BestPrefix = "best-stage";
    private const string TemporarySuffix = ".tmp";

    private sealed class Session
    {
        public readonly object Gate = new();
        public Task Tail = Task.CompletedTask;
        public bool FailureLogged;
        public long NextRun = -1;
        public ReplayFile? LastRun;
    }

    private static readonly HostLocal<Session> HostSession = new(static () => new Session());

    private static object Gate => HostSession.Value.Gate;

    private static ref Task tail => ref HostSession.Value.Tail;

    private static ref bool failureLogged => ref HostSession.Value.FailureLogged;

    private static ref long nextRun => ref HostSession.Value.NextRun;

    public static string Folder => Path.Combine(Application.DataFolder, FolderName);

    /// <summary>The run recorded last in this session, to watch from the result screens.</summary>
    public static ReplayFile? LastRun
    {
        get => HostSession.Value.LastRun;
        private set => HostSession.Value.LastRun = value;
    }

    public static string BestPath(int stage) => Path.Combine(Folder, BestPrefix + stage.ToString(CultureInfo.InvariantCulture) + ReplayFile.Extension);

    /// <summary>Keeps the run as the last one and queues it for the folder.</summary>
    public static void Add(ReplayFile run)
    {
        LastRun = run;
        string folder = Folder;
        var files = Preferences.Files;
        lock (Gate) tail = tail.ContinueWith(_ => Write(folder, files, run), TaskScheduler.Default);
    }

    /// <summary>Waits for the queued writes; for tests and for a clean exit.</summary>
    public static void Flush()
    {
        Task pending;
        lock (Gate) pending = tail;
        pending.Wait();
    }

    /// <summary>The best run of the highest stage that has one, or null.</summary>
    public static string? BestOfBestStage()
    {
        string? best = null;
        int bestStage = int.MinValue;
        foreach (var (stage, path) in BestFiles(Folder, Preferences.Files))
        {
            if (stage > bestStage)
            {
                bestStage = stage;
                best = path;
            }
        }
        return best;
    }

    private static void Write(string folder, IStorageFiles files, ReplayFile run)
    {
        try
        {
            files.CreateDirectory(folder);
            byte[] bytes = run.Encode();
            if (nextRun < 0) nextRun = NextRunNumber(folder, files);
            string name = RunName(nextRun++, run.Stage);
            string runPath = Path.Combine(folder, name);
            WriteAtomically(files, runPath, bytes);
            string bestPath = Path.Combine(folder, BestName(run.Stage));
            bool best = IsBetterThanStored(files, bestPath, run);
            if (best) WriteAtomically(files, bestPath, bytes);
            Prune(folder, files, runPath, best ? bestPath : null);
        }
        catch (Exception exception) when (StorageFault.IsStorageFailure(exception))
        {
            if (failureLogged) return;
            failureLogged = true;
            EngineLog.Warning("A replay could not be saved: " + StorageFault.Describe(exception));
        }
    }

    private static string RunName(long number, int stage) =>
        RunPrefix + number.ToString("D8", CultureInfo.InvariantCulture) + "-stage" + stage.ToString(CultureInfo.InvariantCulture) + ReplayFile.Extension;

    private static string BestName(int stage) => BestPrefix + stage.ToString(CultureInfo.InvariantCulture) + ReplayFile.Extension;

    private static bool IsBetterThanStored(IStorageFiles files, string path, ReplayFile run)
    {
        if (!files.Exists(path)) return true;
        return ReadHeader(files, path) is not { } stored || run.Outcome.Beats(stored.Outcome);
    }

    /// <summary>The header of a file in the folder, or null when it is not a replay this game wrote.</summary>
    private static ReplayFile? ReadHeader(IStorageFiles files, string path)
    {
        try
        {
            if (files.Length(path) > ReplayFile.MaxFileBytes) return null;
            return ReplayFile.ReadHeader(files.ReadAll(path));
        }
        catch (Exception exception) when (exception is ReplayFormatException || StorageFault.IsStorageFailure(exception))
        {
            return null;
        }
    }

    private static void WriteAtomically(IStorageFiles files, string path, byte[] bytes)
    {
        string temporary = path + TemporarySuffix;
        try
        {
            files.WriteDurably(temporary, bytes);
            files.Move(temporary, path);
        }
        catch
        {
            // A write cut off by a full disk leaves nothing behind, not an empty file.
            try
            {
                if (files.Exists(temporary)) files.Delete(temporary);
            }
            catch (Exception exception) when (StorageFault.IsStorageFailure(exception))
            {
                // Swept at the next start.
            }
            throw;
        }
    }

    private static long NextRunNumber(string folder, IStorageFiles files)
    {
        long next = 0;
        foreach (var path in files.Enumerate(folder, RunPrefix + "*" + ReplayFile.Extension))
        {
            if (ReplayName.ParseRun(Path.GetFileName(path)) is { } run && run.Number < long.MaxValue / 2) next = Math.Max(next, run.Number + 1);
        }
        return next;
    }

    /// <summary>
    /// Keeps the newest runs and the best runs of the stages played last. Only files named as this game
    /// names them, and whose header says the same stage, are ever deleted; the files just written never are.
    /// </summary>
    private static void Prune(string folder, IStorageFiles files, string written, string? writtenBest)
    {
        var runs = new List<(long Number, int Stage, string Path)>();
        foreach (var path in files.Enumerate(folder, RunPrefix + "*" + ReplayFile.Extension))
        {
            if (ReplayName.ParseRun(Path.GetFileName(path)) is { } run) runs.Add((run.Number, run.Stage, path));
        }
        if (runs.Count > RecentRuns)
        {
            runs.Sort(static (a, b) => b.Number.CompareTo(a.Number));
            KeepNewest(files, runs.Count, RecentRuns, written, i => (runs[i].Stage, runs[i].Path));
        }
        var bests = new List<(DateTime Time, int Stage, string Path)>();
        foreach (var (stage, path) in BestFiles(folder, files)) bests.Add((File.GetLastWriteTimeUtc(path), stage, path));
        if (bests.Count <= BestStages) return;
        // The stages improved longest ago go first.
        bests.Sort(static (a, b) => b.Time.CompareTo(a.Time));
        KeepNewest(files, bests.Count, BestStages, writtenBest, i => (bests[i].Stage, bests[i].Path));
    }

    /// <summary>Goes through candidates newest first: the first <paramref name="keep"/> of this game's replays stay, the rest go; foreign files are never counted nor touched.</summary>
    private static void KeepNewest(IStorageFiles files, int count, int keep, string? written, Func<int, (int Stage, string Path)> candidate)
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var (stage, path) = candidate(i);
            if (path == written)
            {
                kept++;
                continue;
            }
            if (ReadHeader(files, path)?.Stage != stage) continue;
            if (kept < keep) kept++;
            else files.Delete(path);
        }
    }

    /// <summary>Removes what a write cut off by a crash left behind; only temporary files named as this game names them.</summary>
    private static void SweepTemporaryFiles(string folder, IStorageFiles files)
    {
        try
        {
            foreach (var path in files.Enumerate(folder, "*" + ReplayFile.Extension + TemporarySuffix).ToArray())
            {
                string name = Path.GetFileName(path);
                string replay = name[..^TemporarySuffix.Length];
                if (ReplayName.ParseRun(replay) is not null || ReplayName.ParseBest(replay) is not null) files.Delete(path);
            }
        }
        catch (Exception exception) when (StorageFault.IsStorageFailure(exception))
        {
            EngineLog.Warning("A leftover temporary replay could not be removed: " + StorageFault.Describe(exception));
        }
    }

    [StartupHook(230)]
    private static void SweepAtStart()
    {
        string folder = Folder;
        var files = Preferences.Files;
        lock (Gate) tail = tail.ContinueWith(_ => SweepTemporaryFiles(folder, files), TaskScheduler.Default);
    }

    private static IEnumerable<(int Stage, string Path)> BestFiles(string folder, IStorageFiles files)
    {
        foreach (var path in files.Enumerate(folder, BestPrefix + "*" + ReplayFile.Extension))
        {
            if (ReplayName.ParseBest(Path.GetFileName(path)) is { } stage) yield return (stage, path);
        }
    }
}
