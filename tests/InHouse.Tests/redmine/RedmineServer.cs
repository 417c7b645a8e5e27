/*
 * Runs a real Redmine for the tests and hands out what they need to talk to it: an address, API
 * keys, a project, users, a group and new issues. Shared builds the server on first use. The
 * constructor copies the database, changes settings and reads the administrator's key through a
 * Rails runner, starts the web server on that copy, waits until it answers and then posts the
 * project's data. The order matters, because the runner, the server and the REST calls work on the
 * same copy and the calls need the key. Dispose, hooked to process exit, kills the server and
 * deletes the copy.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json.Nodes;

namespace InHouse.Tests.redmine;

/// <summary>
/// The distribution's Redmine, started on a free port of 127.0.0.1 for the test run, with the REST
/// interface switched on. Each run works on a copy of the installed database, so runs never share
/// one, and waits for SQLite's lock instead of failing when two requests write at once. The run's
/// project is built through the REST interface: two developers, a reporter and a group of testers.
/// </summary>
public sealed class RedmineServer : IDisposable
{
    private const string Application = "/usr/share/redmine";
    private const string InstalledDatabase = "/var/lib/dbconfig-common/sqlite3/redmine/instances/default/redmine_default";
    /// <summary>
    /// The process id in the name keeps parallel runs apart and tells RemoveStaleCopies whose copy
    /// it is, so the two name patterns must change together. Process 1234 gets
    /// quarrow-redmine-1234.sqlite3.
    /// </summary>
    private static readonly string Database = Path.Combine(Path.GetTempPath(), $"quarrow-redmine-{Environment.ProcessId}.sqlite3");
    private static readonly TimeSpan StartBudget = TimeSpan.FromSeconds(120);
    /// <summary>
    /// The shell from Watched, not Rails itself, so HasExited and ExitCode are the shell's.
    /// </summary>
    private readonly Process server;
    private readonly HttpClient admin;

    /// <summary>
    /// Lazy runs the constructor once even when several threads ask together. It also keeps an
    /// exception: after a failed start, later uses of Shared throw the same one without a new
    /// attempt.
    /// </summary>
    private static readonly Lazy<RedmineServer> SharedServer = new(static () => new RedmineServer());

    /// <summary>One server for the whole run, stopped when the test process ends.</summary>
    public static RedmineServer Shared => SharedServer.Value;

    private RedmineServer()
    {
        if (!File.Exists(Path.Combine(Application, "Gemfile")))
            throw new InvalidOperationException("Redmine is not installed: test.sh installs the redmine, redmine-sqlite and puma packages.");
        var local = Path.Combine(Application, "Gemfile.local");
        // Bundler must find puma named here before bundle exec can load it. The line is added when
        // the file is missing or does not mention puma, so repeated runs do not pile it up. This
        // needs write access to the installation.
        if (!File.Exists(local) || !File.ReadAllText(local).Contains("puma", StringComparison.Ordinal)) File.AppendAllText(local, "gem \"puma\"\n");

        RemoveStaleCopies();
        File.Copy(InstalledDatabase, Database, overwrite: true);
        // The settings go into the copy before the server starts. Group assignment must be on for
        // issues to be assigned to a group. The key is taken from the last line, since Rails may
        // print other lines first: "notice\nabc\n" yields abc.
        AdminKey = RunRails("runner", "-e", "production", "Setting.rest_api_enabled = \"1\"; Setting.issue_group_assignment = \"1\"; puts User.find_by_login(\"admin\").api_key").Trim().Split('\n')[^1].Trim();
        int port = FreePort();
        Address = $"http://127.0.0.1:{port}/";
        // A pid file named after the port keeps Rails from refusing to start over another server's
        // pid file at its default place.
        var start = Rails("server", "-u", "puma", "-e", "production", "-p", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "-b", "127.0.0.1", "-P", Path.Combine(Path.GetTempPath(), $"redmine-{port}.pid"));
        server = Process.Start(Watched(start))!;
        // Nothing handles the lines. Reading them drains the pipes, which would otherwise fill up
        // and block the server.
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        // Hooked up before the wait and the posts below, so a server whose setup throws there is
        // still stopped at process exit. Dispose may therefore run while admin is unset, and must
        // not use it.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Dispose();
        admin = new HttpClient { BaseAddress = new Uri(Address), Timeout = TimeSpan.FromSeconds(30) };
        admin.DefaultRequestHeaders.Add("X-Redmine-API-Key", AdminKey);
        WaitUntilUp();

        ProjectIdentifier = "qt-" + Guid.NewGuid().ToString("N")[..10];
        // The tracker ids, like the role ids below, must already exist in the copied database,
        // since nothing here creates them.
        Post("projects.json", new JsonObject { ["project"] = new JsonObject { ["name"] = "Quarrow " + ProjectIdentifier, ["identifier"] = ProjectIdentifier, ["tracker_ids"] = new JsonArray(1, 2, 3) } });
        // The first six of the ten random digits: qt-0123456789 gives 012345, and so the login
        // dev012345. TicketsToolTests cuts the same range to rebuild the group's name.
        string suffix = ProjectIdentifier[3..9];
        Developer = CreateUser("dev" + suffix, "Dana", "Dev");
        SecondDeveloper = CreateUser("eng" + suffix, "Eli", "Eng");
        Reporter = CreateUser("rep" + suffix, "Rae", "Reporter");
        var group = Post("groups.json", new JsonObject { ["group"] = new JsonObject { ["name"] = "Testers " + suffix } });
        TesterGroupId = group["group"]!["id"]!.GetValue<int>();
        AddMember(new JsonObject { ["user_id"] = Developer.Id, ["role_ids"] = new JsonArray(DeveloperRole) });
        AddMember(new JsonObject { ["user_id"] = SecondDeveloper.Id, ["role_ids"] = new JsonArray(DeveloperRole) });
        AddMember(new JsonObject { ["user_id"] = Reporter.Id, ["role_ids"] = new JsonArray(ReporterRole) });
        // A group joins through the same user_id field as a user.
        AddMember(new JsonObject { ["user_id"] = TesterGroupId, ["role_ids"] = new JsonArray(ReporterRole) });
    }

    public const int DeveloperRole = 4;
    public const int ReporterRole = 5;

    public string Address { get; }

    public string AdminKey { get; }

    public string ProjectIdentifier { get; }

    public User Developer { get; }

    public User SecondDeveloper { get; }

    public User Reporter { get; }

    public int TesterGroupId { get; }

    /// <summary>
    /// Name is the first and last name joined by a space, as the tests expect it in listings. Key
    /// is empty when Redmine's answer carries none.
    /// </summary>
    public sealed record User(int Id, string Login, string Name, string Key);

    /// <summary>Creates an issue straight through the REST interface and returns its id.</summary>
    public int CreateIssue(string subject, int tracker = 1, int? assignee = null)
    {
        var issue = new JsonObject { ["project_id"] = ProjectIdentifier, ["subject"] = subject, ["tracker_id"] = tracker };
        if (assignee is { } id) issue["assigned_to_id"] = id;
        return Post("issues.json", new JsonObject { ["issue"] = issue })["issue"]!["id"]!.GetValue<int>();
    }

    /// <summary>A group of the project, named as given, with the reporter's role.</summary>
    public int CreateGroupMember(string name)
    {
        int id = Post("groups.json", new JsonObject { ["group"] = new JsonObject { ["name"] = name } })["group"]!["id"]!.GetValue<int>();
        AddMember(new JsonObject { ["user_id"] = id, ["role_ids"] = new JsonArray(ReporterRole) });
        return id;
    }

    /// <summary>An issue of a second project, in which the run's users are members too.</summary>
    public int CreateIssueOfAnotherProject(string subject)
    {
        string other = ProjectIdentifier + "-b";
        // The lock keeps two callers from both finding the flag unset and posting the same
        // identifier twice. The flag is set after both posts, so a failure does not mark the
        // project as ready.
        lock (admin)
        {
            if (!otherProject)
            {
                Post("projects.json", new JsonObject { ["project"] = new JsonObject { ["name"] = "Quarrow " + other, ["identifier"] = other, ["tracker_ids"] = new JsonArray(1) } });
                Post($"projects/{other}/memberships.json", new JsonObject { ["membership"] = new JsonObject { ["user_id"] = Developer.Id, ["role_ids"] = new JsonArray(DeveloperRole) } });
                otherProject = true;
            }
        }
        return Post("issues.json", new JsonObject { ["issue"] = new JsonObject { ["project_id"] = other, ["subject"] = subject, ["tracker_id"] = 1 } })["issue"]!["id"]!.GetValue<int>();
    }

    /// <summary>
    /// Read and written under the lock on admin.
    /// </summary>
    private bool otherProject;

    /// <summary>
    /// Sends the administrator's key with the request and throws HttpRequestException on an
    /// unsuccessful status.
    /// </summary>
    public byte[] Download(string url) => admin.GetByteArrayAsync(url).GetAwaiter().GetResult();

    /// <summary>
    /// Kills the shell together with the Rails process under it, then waits up to ten seconds so
    /// the database is released before it is deleted. A second call does no harm: HasExited on a
    /// disposed Process throws the exception caught here, and deleting a missing file does nothing.
    /// </summary>
    public void Dispose()
    {
        try
        {
            if (!server.HasExited) server.Kill(entireProcessTree: true);
            server.WaitForExit(10_000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        server.Dispose();
        File.Delete(Database);
    }

    private User CreateUser(string login, string first, string last)
    {
        var body = Post("users.json", new JsonObject
        {
            ["user"] = new JsonObject { ["login"] = login, ["firstname"] = first, ["lastname"] = last, ["mail"] = login + "@example.test", ["password"] = "secret-" + login },
        });
        int id = body["user"]!["id"]!.GetValue<int>();
        // The key is fetched in a second request, which asks for it by include=api_key.
        var key = admin.GetFromJsonAsync<JsonObject>($"users/{id}.json?include=api_key").GetAwaiter().GetResult()!["user"]!["api_key"]?.GetValue<string>() ?? string.Empty;
        return new User(id, login, $"{first} {last}", key);
    }

    private void AddMember(JsonObject membership) =>
        Post($"projects/{ProjectIdentifier}/memberships.json", new JsonObject { ["membership"] = membership });

    /// <summary>
    /// Turns an unsuccessful status into an exception that carries Redmine's own answer, so a setup
    /// failure explains itself. An empty answer becomes an empty object, which callers that read an
    /// id from it would fail on.
    /// </summary>
    private JsonObject Post(string path, JsonObject body)
    {
        using var response = admin.PostAsJsonAsync(path, body).GetAwaiter().GetResult();
        string text = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"POST {path}: {(int)response.StatusCode} {text}");
        return text.Length == 0 ? new JsonObject() : JsonNode.Parse(text)!.AsObject();
    }

    private void WaitUntilUp()
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < StartBudget)
        {
            // Checked in each round, so a failed start ends the wait at once instead of using up
            // the whole budget.
            if (server.HasExited) throw new InvalidOperationException($"Redmine exited with {server.ExitCode} while starting.");
            try
            {
                using var response = admin.GetAsync("issue_statuses.json").GetAwaiter().GetResult();
                // OK shows more than an open port: the REST interface answers with this key. Any
                // other status leads to another try after the pause.
                if (response.StatusCode == HttpStatusCode.OK) return;
            }
            catch (HttpRequestException)
            {
                // Not listening yet.
            }
            Thread.Sleep(250);
        }
        throw new TimeoutException($"Redmine did not answer within {StartBudget.TotalSeconds} s.");
    }

    private static ProcessStartInfo Rails(params string[] arguments)
    {
        var start = new ProcessStartInfo("bundle") { WorkingDirectory = Application, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Rails lets DATABASE_URL override its configured database, which points both the runner
        // and the server at the copy. The timeout is in milliseconds, so a blocked write waits up
        // to 15 seconds for the lock.
        start.Environment["DATABASE_URL"] = $"sqlite3:{Database}?timeout=15000";
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add("rails");
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        return start;
    }

    // The server runs under a small shell that stops it once this process is gone, however this
    // process ends: a killed test run leaves no server behind.
    private static ProcessStartInfo Watched(ProcessStartInfo rails)
    {
        var watched = new ProcessStartInfo("sh") { WorkingDirectory = rails.WorkingDirectory, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Carries DATABASE_URL through the shell to Rails.
        foreach (var (name, value) in rails.Environment) watched.Environment[name] = value;
        watched.ArgumentList.Add("-c");
        // kill -0 sends no signal and just tests whether a process exists. The loop looks once a
        // second and ends when the test process or the server is gone; the shell then exits and
        // its trap kills the server.
        watched.ArgumentList.Add("\"$@\" & server=$!; trap 'kill $server 2>/dev/null' EXIT TERM; while kill -0 \"$WATCHED\" 2>/dev/null && kill -0 $server 2>/dev/null; do sleep 1; done");
        // The first argument after the script becomes $0, so this fills that place and "$@" starts
        // at the command itself.
        watched.ArgumentList.Add("sh");
        watched.ArgumentList.Add(rails.FileName);
        foreach (var argument in rails.ArgumentList) watched.ArgumentList.Add(argument);
        watched.Environment["WATCHED"] = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return watched;
    }

    private static string RunRails(params string[] arguments)
    {
        using var process = Process.Start(Rails(arguments))!;
        // Both streams are read while the process runs, because a full pipe would block it and the
        // wait would time out.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000)) { process.Kill(entireProcessTree: true); throw new TimeoutException("rails runner did not finish."); }
        if (process.ExitCode != 0) throw new InvalidOperationException($"rails {arguments[0]} exited with {process.ExitCode}: {errors.Result}");
        return output.Result;
    }

    // A run that was killed leaves its copy behind; the next run clears those whose process is gone.
    private static void RemoveStaleCopies()
    {
        foreach (var copy in Directory.GetFiles(Path.GetTempPath(), "quarrow-redmine-*.sqlite3"))
        {
            var digits = Path.GetFileNameWithoutExtension(copy)["quarrow-redmine-".Length..];
            // Names that do not end in a number are left alone, and so is this process's own name,
            // which the copy afterwards overwrites.
            if (!int.TryParse(digits, System.Globalization.CultureInfo.InvariantCulture, out int pid) || pid == Environment.ProcessId) continue;
            try
            {
                // GetProcessById throws ArgumentException when no process has the id, and that is
                // the sign that the copy has lost its owner.
                using var owner = Process.GetProcessById(pid);
            }
            catch (ArgumentException)
            {
                File.Delete(copy);
            }
        }
    }

    /// <summary>
    /// Port 0 lets the system choose a free port. The listener closes on return, which frees the
    /// port for the server to bind.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}

/// <summary>
/// xUnit runs the test classes of one collection one after another, so they do not change the
/// shared project at the same time.
/// </summary>
[CollectionDefinition(Name)]
public sealed class RedmineCollection : ICollectionFixture<RedmineFixture>
{
    public const string Name = "Redmine";
}

/// <summary>Hands a test class the run's one Redmine.</summary>
public sealed class RedmineFixture
{
    /// <summary>
    /// The fixture is not disposable, so the end of the collection does not stop the server;
    /// process exit does.
    /// </summary>
    public RedmineServer Server => RedmineServer.Shared;
}
