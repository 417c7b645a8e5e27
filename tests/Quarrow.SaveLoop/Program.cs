using Quarrow.Engine;
using Tamble;

namespace Quarrow.SaveLoop;

/// <summary>
/// Saves the progress record in a loop until it is killed, printing each coin count once its save
/// has returned: "start N" first (the count it found), then N+1, N+2, ... With a stall point and
/// a count, the save after that many stops there for ever and prints "stalled" first, so the
/// parent can kill it inside the swap of generations.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[1] == "background")
        {
            Application.DataFolder = args[0];
            return SaveInFrames();
        }
        if (args.Length == 2 && args[1] == "frames") return SaveInHostFrames(args[0]);
        if (args.Length is not (1 or 3) || (args.Length == 3 && (!Enum.TryParse<StallPoint>(args[1], ignoreCase: true, out _) || !int.TryParse(args[2], out _))))
        {
            Console.Error.WriteLine("usage: Quarrow.SaveLoop DATA_FOLDER [written|swapped SAVES | background | frames]");
            return 2;
        }
        Application.DataFolder = args[0];
        if (args.Length == 3) Preferences.Files = new StallingFiles(Enum.Parse<StallPoint>(args[1], ignoreCase: true), int.Parse(args[2]));
        var record = UserSaveData.Load();
        Console.Out.WriteLine("start " + record.Money);
        for (int money = record.Money + 1; ; money++)
        {
            record.SetMoneyDebugCommand(money);
            Console.Out.WriteLine(money);
        }
    }

    /// <summary>
    /// Saves through the background writer, a few saves per frame as a game does, and prints the
    /// frame's last count once the frame's end has put it on disk.
    /// </summary>
    private static int SaveInFrames()
    {
        const int SavesPerFrame = 3;
        Preferences.WriteInBackground = true;
        var record = UserSaveData.Load();
        Console.Out.WriteLine("start " + record.Money);
        for (int money = record.Money + 1; ; money++)
        {
            record.SetMoneyDebugCommand(money);
            if (money % SavesPerFrame != 0) continue;
            Preferences.Flush();
            Console.Out.WriteLine(money);
        }
    }

    /// <summary>
    /// Saves a few times in each frame of a headless host whose frame's end hands them to the
    /// background writer, and prints the previous frame's last count once a frame has ended: the
    /// saves of a frame are on disk when the next one ends.
    /// </summary>
    private static int SaveInHostFrames(string dataFolder)
    {
        const int SavesPerFrame = 3;
        using var host = new HeadlessHost(dataFolder: dataFolder, options: new HostOptions { WriteSavesInBackground = true });
        var record = UserSaveData.Load();
        Console.Out.WriteLine("start " + record.Money);
        int previousFrame = record.Money;
        for (int money = record.Money + 1; ; money++)
        {
            record.SetMoneyDebugCommand(money);
            if (money % SavesPerFrame != 0) continue;
            host.Step();
            Console.Out.WriteLine(previousFrame);
            previousFrame = money;
        }
    }

    private enum StallPoint
    {
        /// <summary>The new store is on disk beside the old one.</summary>
        Written,

        /// <summary>The old store has become the generation; the new one is not in place yet.</summary>
        Swapped,
    }

    private sealed class StallingFiles(StallPoint point, int saves) : IStorageFiles
    {
        private readonly IStorageFiles disk = DiskStorageFiles.Instance;
        private int writes;

        public bool Exists(string path) => disk.Exists(path);

        public long Length(string path) => disk.Length(path);

        public byte[] ReadAll(string path) => disk.ReadAll(path);

        public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
        {
            disk.WriteDurably(path, bytes);
            if (point == StallPoint.Written && ++writes > saves) Stall();
        }

        public void Move(string from, string to)
        {
            disk.Move(from, to);
            if (point == StallPoint.Swapped && to.EndsWith(PreferencesStore.BackupSuffix, StringComparison.Ordinal) && ++writes > saves) Stall();
        }

        public void Delete(string path) => disk.Delete(path);

        public void CreateDirectory(string path) => disk.CreateDirectory(path);

        public IEnumerable<string> Enumerate(string folder, string pattern) => disk.Enumerate(folder, pattern);

        private static void Stall()
        {
            Console.Out.WriteLine("stalled");
            Thread.Sleep(Timeout.Infinite);
        }
    }
}
