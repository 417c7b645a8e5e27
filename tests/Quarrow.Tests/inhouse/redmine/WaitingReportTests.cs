/*
 * Lays malformed reports on disk and checks how PendingReports treats them when the server cannot
 * be reached. LayBad picks one kind of fault and writes it through Lay, ReportJson and MakeFifo.
 * The exception in a result tells how far a report came: InvalidDataException means it was refused
 * while being read, RedmineException that it got as far as the network. Most tests use a temporary
 * data folder made for the test; the one that plays a game start uses the host's own data folder
 * and the static ProblemReporter. The last test turns to the key file instead of the reports.
 */
using System.Text.Json.Nodes;
using Quarrow.Engine;
using Quarrow.Tests.world;
using ZQ;
using ZQ.Redmine;

namespace Quarrow.Tests.inhouse.redmine;

/// <summary>
/// Waiting reports are files anyone could have written: at sending, a report may name only its own
/// plain files in its own folder, a report that cannot be read is set aside before anything leaves,
/// and the queue goes on behind it.
/// </summary>
[Collection("Engine")]
public sealed class WaitingReportTests : IDisposable
{
    /// <summary>
    /// Written to the key file and later searched for in the error messages, so a refusal that
    /// quotes the content of a linked file is caught.
    /// </summary>
    private const string Key = "SECRET-API-KEY-0123456789";
    /// <summary>
    /// Set before the constructor body runs, which already uses it. The test framework makes a new
    /// instance for each case, so cases do not share a folder.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("quarrow-waiting-").FullName;

    public WaitingReportTests()
    {
        File.WriteAllText(Path.Combine(data, RedmineConfig.ApiKeyFileName), Key);
        // Has to exist beforehand: the case that makes the report folder itself a link does not
        // create the parent.
        Directory.CreateDirectory(Reports);
    }

    public void Dispose() => Directory.Delete(data, recursive: true);

    private string Reports => Path.Combine(data, ProblemReporter.FolderName);

    private static T Wait<T>(Task<T> task) => task.GetAwaiter().GetResult();

    private static void Wait(Task task) => task.GetAwaiter().GetResult();

    // Nothing listens there: a report that got as far as the network would fail as unreachable, not as unreadable.
    private static RedmineClient Unreachable() => new("http://127.0.0.1:1/", "quarrow", "key", TimeSpan.FromSeconds(2), readAttempts: 1);

    /// <summary>
    /// Puts the names into the JSON exactly as given, bad ones included, and writes no file
    /// content. A file that should exist must be laid separately.
    /// </summary>
    private static string ReportJson(string subject, params string[] names) => new JsonObject
    {
        ["subject"] = subject,
        ["description"] = "d",
        ["tracker"] = null,
        ["files"] = new JsonArray([.. names.Select(n => (JsonNode)new JsonObject { ["name"] = n, ["contentType"] = "text/plain" })]),
        ["sending"] = false,
    }.ToJsonString();

    /// <summary>Writes a report folder by hand, as someone other than the game could.</summary>
    private string Lay(string id, string json, params (string Name, string Text)[] files)
    {
        string folder = Path.Combine(Reports, id);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "report.json"), json);
        foreach (var (name, text) in files) File.WriteAllText(Path.Combine(folder, name), text);
        return folder;
    }

    /// <summary>
    /// The pipe is made with the mkfifo tool, so the cases that use it need a Unix-like system.
    /// Waiting for the tool to end makes sure the pipe exists before the queue looks at it.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var process = System.Diagnostics.Process.Start("mkfifo", path);
        process.WaitForExit();
    }

    /// <summary>
    /// Each text must match a case in LayBad, which throws on one it does not know, so a new kind
    /// has to be added in both places.
    /// </summary>
    public static TheoryData<string> BadReports => new()
    {
        "the key by a relative name",
        "a file of the system by an absolute name",
        "the parent folder",
        "a file in a sub-folder",
        "a hidden file",
        "its own report file",
        "an empty name",
        "a name twice",
        "a missing file",
        "a link to the key",
        "a named pipe",
        "a folder",
        "files null",
        "subject null",
        "a file entry null",
        "files not a list",
        "not JSON",
        "report file a named pipe",
        "report file a link",
        "report file too large",
        "too many files",
        "the report folder a link",
    };

    /// <summary>Lays the bad report as the oldest waiting one and returns its id.</summary>
    private string LayBad(string kind)
    {
        const string id = "20000101-000000-bad00000";
        string folder = Path.Combine(Reports, id);
        string json(params string[] names) => ReportJson("bad report", names);
        switch (kind)
        {
            // Two steps up from the report's folder lies the data folder, where the constructor
            // has put the real key file.
            case "the key by a relative name": Lay(id, json("../../" + RedmineConfig.ApiKeyFileName)); break;
            case "a file of the system by an absolute name": Lay(id, json("/etc/hostname")); break;
            case "the parent folder": Lay(id, json("..")); break;
            // The named file does exist, so only the separator in its name can be the reason for
            // the refusal.
            case "a file in a sub-folder": Lay(id, json("sub/log.txt")); Directory.CreateDirectory(Path.Combine(folder, "sub")); File.WriteAllText(Path.Combine(folder, "sub", "log.txt"), "x"); break;
            case "a hidden file": Lay(id, json(".log"), (".log", "x")); break;
            case "its own report file": Lay(id, json("report.json")); break;
            case "an empty name": Lay(id, json("")); break;
            // The file is there and readable, which leaves the repeated name as the only fault.
            case "a name twice": Lay(id, json("log.txt", "log.txt"), ("log.txt", "x")); break;
            case "a missing file": Lay(id, json("log.txt")); break;
            // The name is harmless and the link leads to the real key, so checking names alone
            // would let this one through.
            case "a link to the key": Lay(id, json("log.txt")); File.CreateSymbolicLink(Path.Combine(folder, "log.txt"), Path.Combine(data, RedmineConfig.ApiKeyFileName)); break;
            // Opening a pipe for reading blocks until someone writes to it, so code that opened it
            // before checking its kind would hang here.
            case "a named pipe": Lay(id, json("log.txt")); MakeFifo(Path.Combine(folder, "log.txt")); break;
            case "a folder": Lay(id, json("log.txt")); Directory.CreateDirectory(Path.Combine(folder, "log.txt")); break;
            case "files null": Lay(id, """{"subject":"bad report","description":"d","tracker":null,"files":null,"sending":false}"""); break;
            case "subject null": Lay(id, """{"subject":null,"description":"d","tracker":null,"files":[],"sending":false}"""); break;
            case "a file entry null": Lay(id, """{"subject":"bad report","description":"d","tracker":null,"files":[null],"sending":false}"""); break;
            case "files not a list": Lay(id, """{"subject":"bad report","description":"d","tracker":null,"files":"log.txt","sending":false}"""); break;
            // The JSON breaks off before the value, as a half-written file would.
            case "not JSON": Lay(id, "{\"subject\": "); break;
            case "report file a named pipe": Directory.CreateDirectory(folder); MakeFifo(Path.Combine(folder, "report.json")); break;
            case "report file a link": Directory.CreateDirectory(folder); File.CreateSymbolicLink(Path.Combine(folder, "report.json"), Path.Combine(data, RedmineConfig.ApiKeyFileName)); break;
            // Trailing spaces keep the JSON valid, so the 2 MiB of them (2,097,152 bytes) make
            // size the only fault.
            case "report file too large": Lay(id, ReportJson("bad report") + new string(' ', 2 * 1024 * 1024)); break;
            // All hundred files, f0.txt to f99.txt, exist and hold one character each, so only
            // their number is wrong.
            case "too many files": Lay(id, json([.. Enumerable.Range(0, 100).Select(i => $"f{i}.txt")]), [.. Enumerable.Range(0, 100).Select(i => ($"f{i}.txt", "x"))]); break;
            // Following the link would find a readable report that names the key, one step up from
            // the folder it points to.
            case "the report folder a link":
                string elsewhere = Path.Combine(data, "elsewhere");
                Directory.CreateDirectory(elsewhere);
                File.WriteAllText(Path.Combine(elsewhere, "report.json"), ReportJson("bad report", "../" + RedmineConfig.ApiKeyFileName));
                Directory.CreateSymbolicLink(folder, elsewhere);
                return id;
            default: throw new ArgumentException(kind);
        }
        return id;
    }

    [Theory]
    [MemberData(nameof(BadReports))]
    public void AReportThatNamesWhatIsNotItsOwnIsSetAsideBeforeAnythingIsSent(string kind)
    {
        string bad = LayBad(kind);
        var queue = new PendingReports(Reports);

        using var client = Unreachable();
        var results = Wait(queue.SendAllAsync(client));

        Assert.DoesNotContain(bad, queue.Pending);
        if (kind == "the report folder a link")
        {
            // Not a report of this folder at all: never listed, never followed.
            Assert.Empty(results);
            return;
        }
        var result = Assert.Single(results);
        Assert.IsType<InvalidDataException>(result.Error);
        Assert.Null(result.IssueId);
        Assert.NotNull(result.SetAsideAs);
        // SetAsideAs is the path of a folder that still exists: the report leaves the queue but is
        // not deleted.
        Assert.True(Directory.Exists(result.SetAsideAs));
        Assert.DoesNotContain(Key, result.Error!.Message);
    }

    /// <summary>
    /// The counterpart to the bad reports: a report written by Add passes the checks and fails only
    /// at the network. Such a failure is not the report's fault, so it stays in the queue and is
    /// not set aside.
    /// </summary>
    [Fact]
    public void AReportOfTheGameItselfStillSendsAsFarAsTheNetwork()
    {
        var queue = new PendingReports(Reports);
        queue.Add(new ProblemReport("fine", "d", null, [new ReportFile("capture.png", "image/png", [1, 2, 3]), new ReportFile("log.txt", "text/plain", "x"u8.ToArray())]), DateTimeOffset.UnixEpoch);

        using var client = Unreachable();
        var result = Assert.Single(Wait(queue.SendAllAsync(client)));

        Assert.IsType<RedmineException>(result.Error);
        Assert.Null(result.SetAsideAs);
        Assert.Single(queue.Pending);
    }

    [Fact]
    public void AtOneStartABadReportIsOneLineAndTheQueueGoesOnBehindIt()
    {
        using var world = new WorldFixture(seed: 5);
        // The data folder is read only after the world is made, so that the report is laid where
        // ProblemReporter.Queue will look.
        string folder = Path.Combine(Application.DataFolder, ProblemReporter.FolderName);
        Directory.CreateDirectory(folder);
        // Older than the others: first in the queue.
        Directory.CreateDirectory(Path.Combine(folder, "19700101-000000-bad00000"));
        File.WriteAllText(Path.Combine(folder, "19700101-000000-bad00000", "report.json"), """{"subject":"bad","description":"d","tracker":null,"files":null,"sending":false}""");
        var queue = ProblemReporter.Queue;
        // The good reports are dated a day apart from 2 January 1970, so they all stand behind the
        // bad one, and there are three more of them than one pass may send.
        for (int i = 0; i < PendingReports.DefaultSendsAtOnce + 3; i++) queue.Add(new ProblemReport($"r{i}", "d", null, []), DateTimeOffset.UnixEpoch.AddDays(i + 1));
        var calls = 0;
        // Counts how often a client is asked for; one is expected to serve the whole pass.
        ProblemReporter.Connect = () => { calls++; return new RedmineClient("http://127.0.0.1:1/", "quarrow", "key", TimeSpan.FromSeconds(2), readAttempts: 1); };
        try
        {
            var sending = ProblemReporter.SendPendingAsync();
            Assert.True(world.Host.AdvanceUntil(() => sending.IsCompleted, 60 * 60 * 30));
            // The task is already complete; this rethrows its exception, if it had one.
            Wait(sending);
        }
        finally
        {
            ProblemReporter.Connect = ProblemReporter.ConnectToConfigured;
        }
        Assert.Single(world.Host.Log, e => e.Message.StartsWith("A waiting problem report cannot be sent and is set aside as ", StringComparison.Ordinal));
        // Unreachable: the good one behind the bad one was tried, and the queue stopped there.
        Assert.Single(world.Host.Log, e => e.Message.StartsWith("A waiting problem report is still not sent: ", StringComparison.Ordinal));
        // Only the bad report has left the queue. All the good ones are still waiting, including
        // the one that was tried.
        Assert.Equal(PendingReports.DefaultSendsAtOnce + 3, ProblemReporter.Queue.Pending.Count);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void AtMostABoundedNumberAreSentAtOnce()
    {
        var queue = new PendingReports(Reports);
        // Bad reports are refused without the network, so the unreachable server cannot end the
        // pass early and only the bound can. With three more than the bound, exactly three remain.
        for (int i = 0; i < PendingReports.DefaultSendsAtOnce + 3; i++) LayBadAt(i);
        using var client = Unreachable();
        Assert.Equal(PendingReports.DefaultSendsAtOnce, Wait(queue.SendAllAsync(client)).Count);
        Assert.Equal(3, queue.Pending.Count);

        // The single digit completes both parts of the id, so its length holds only while i stays
        // below 10.
        void LayBadAt(int i) => Lay($"20000101-00000{i}-bad0000{i}", """{"subject":"bad","files":null}""");
    }

    [Theory]
    [InlineData("a link to another file")]
    [InlineData("a named pipe")]
    [InlineData("a folder")]
    public void AKeyFileThatIsNotAPlainFileIsNotUsed(string kind)
    {
        string path = Path.Combine(data, RedmineConfig.ApiKeyFileName);
        // The constructor has put a plain key file here; it must go first, as the link, the pipe
        // or the folder takes the same path.
        File.Delete(path);
        string other = Path.Combine(data, "other.txt");
        File.WriteAllText(other, "OTHER");
        // Gives the link's target owner-only access, so that its permissions cannot be the cause
        // of the refusal. The call is not supported on Windows.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(other, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        switch (kind)
        {
            case "a link to another file": File.CreateSymbolicLink(path, other); break;
            case "a named pipe": MakeFifo(path); break;
            case "a folder": Directory.CreateDirectory(path); break;
        }
        string? before = Environment.GetEnvironmentVariable(RedmineConfig.ApiKeyVariable);
        // A key in the environment could be returned instead and hide the result. The variable
        // belongs to the whole process, so the earlier value is put back in the finally block.
        Environment.SetEnvironmentVariable(RedmineConfig.ApiKeyVariable, null);
        try
        {
            using var host = new HeadlessHost();
            Assert.Null(RedmineConfig.ResolveApiKey(data));
            // The message is compared only up to "it is a", which fits all three kinds.
            Assert.Single(host.Log, e => e.Message.StartsWith(RedmineConfig.ApiKeyFileName + " is not used: it is a", StringComparison.Ordinal));
        }
        finally
        {
            Environment.SetEnvironmentVariable(RedmineConfig.ApiKeyVariable, before);
        }
    }
}
