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
        foreach (var (stage, path) in BestFiles(Folder))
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
            if (nextRun < 0) nextRun = NextRunNumber(folder);
            string name = RunPrefix + (nextRun++).ToString("D8", CultureInfo.InvariantCulture) + "-stage" + run.Stage.ToString(CultureInfo.InvariantCulture) + ReplayFile.Extension;
            WriteAtomically(files, Path.Combine(folder, name), bytes);
            string bestPath = Path.Combine(folder, BestPrefix + run.Stage.ToString(CultureInfo.InvariantCulture) + ReplayFile.Extension);
            if (IsBetterThanStored(files, bestPath, run)) WriteAtomically(files, bestPath, bytes);
            Prune(folder, files);
        }
        catch (Exception exception) when (StorageFault.IsStorageFailure(exception))
        {
            if (failureLogged) return;
            failureLogged = true;
            EngineLog.Warning("A replay could not be saved: " + StorageFault.Describe(exception));
        }
    }

    private static bool IsBetterThanStored(IStorageFiles files, string path, ReplayFile run)
    {
        if (!files.Exists(path)) return true;
        try
        {
            return run.Outcome.Beats(ReplayFile.ReadHeader(files.ReadAll(path)).Outcome);
        }
        catch (ReplayFormatException)
        {
            return true;
        }
    }

    private static void WriteAtomically(IStorageFiles files, string path, byte[] bytes)
    {
        string temporary = path + ".tmp";
        files.WriteDurably(temporary, bytes);
        files.Move(temporary, path);
    }

    private static long NextRunNumber(string folder)
    {
        long next = 0;
        foreach (var path in Directory.EnumerateFiles(folder, RunPrefix + "*" + ReplayFile.Extension))
        {
            string name = Path.GetFileName(path);
            int end = name.IndexOf('-', RunPrefix.Length);
            if (end > 0 && long.TryParse(name.AsSpan(RunPrefix.Length, end - RunPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out long number)) next = Math.Max(next, number + 1);
        }
        return next;
    }

    private static void Prune(string folder, IStorageFiles files)
    {
        var runs = new List<string>(files.Enumerate(folder, RunPrefix + "*" + ReplayFile.Extension));
        runs.Sort(StringComparer.Ordinal);
        for (int i = 0; i < runs.Count - RecentRuns; i++) files.Delete(runs[i]);
        var bests = new List<(int Stage, string Path)>(BestFiles(folder));
        if (bests.Count <= BestStages) return;
        // The stages improved longest ago go first.
        bests.Sort(static (a, b) => File.GetLastWriteTimeUtc(a.Path).CompareTo(File.GetLastWriteTimeUtc(b.Path)));
        for (int i = 0; i < bests.Count - BestStages; i++) files.Delete(bests[i].Path);
    }

    private static IEnumerable<(int Stage, string Path)> BestFiles(string folder)
    {
        foreach (var path in Preferences.Files.Enumerate(folder, BestPrefix + "*" + ReplayFile.Extension))
        {
            string name = Path.GetFileNameWithoutExtension(path);
            if (int.TryParse(name.AsSpan(BestPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int stage)) yield return (stage, path);
        }
    }
}
