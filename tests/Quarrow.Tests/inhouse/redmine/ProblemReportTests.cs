/*
 * Follows a problem report from the in-game form or a waiting folder to the tracker, then reads
 * the issue back through a client to check what arrived. Tests that run the game replace the
 * static ProblemReporter.Connect and put ConnectToConfigured back in a finally block, because the
 * setting outlives the test. Tests of PendingReports alone work in a temporary folder and delete
 * it. Tasks that need frames are stepped to their end by the headless host before Wait unwraps
 * them, while direct tracker calls simply block.
 */
using System.Text.Json.Nodes;
using Quarrow.Engine;
using Quarrow.Tests.ui;
using Quarrow.Tests.world;
using ZQ;
using ZQ.Redmine;

namespace Quarrow.Tests.inhouse.redmine;

/// <summary>Problem reports from the game to the real Redmine, through the form and the waiting folder.</summary>
[Collection(RedmineCollection.Name)]
public sealed class ProblemReportTests(RedmineFixture fixture)
{
    // The tracker answers in real time while the headless host runs frames as fast as it can, so a
    // wait for an answer is given half an hour of game time; it ends as soon as the answer is in.
    private const int NetworkFrames = 60 * 60 * 30;

    private RedmineServer Redmine => fixture.Server;

    /// <summary>
    /// Makes a new client at each call, which the caller disposes. The signature also fits
    /// ProblemReporter.Connect, so the game and the checks reach the same project with the same
    /// key.
    /// </summary>
    private RedmineClient Client() => new(Redmine.Address, Redmine.ProjectIdentifier, Redmine.AdminKey, TimeSpan.FromSeconds(30));

    // The loop holds this thread's synchronization context and runs what is posted to it only while
    // it steps, so an await in a test body would wait for a frame that never comes: tracker calls block.
    private static T Wait<T>(Task<T> task) => task.GetAwaiter().GetResult();

    /// <summary>
    /// GetResult rethrows the task's own exception rather than an AggregateException, so a failed
    /// tracker call shows its real cause.
    /// </summary>
    private static void Wait(Task task) => task.GetAwaiter().GetResult();

    /// <summary>
    /// Port 1 of the local machine, where nothing is expected to answer. The short timeout and the
    /// single read attempt keep the failure quick.
    /// </summary>
    private static RedmineClient Unreachable() => new("http://127.0.0.1:1/", "quarrow", "key", TimeSpan.FromSeconds(2), readAttempts: 1);

    [Fact]
    public void AReportMadeInTheGameArrivesAsAnIssueWithItsCaptureAndLog()
    {
        using var world = new WorldFixture(seed: 3);
        EngineLog.Info("a line the report must carry");
        ProblemReporter.Connect = Client;
        try
        {
            // Opening needs frames to finish, so the host steps until the task is complete; the
            // Wait below then only unwraps the form and cannot block the loop.
            var opening = ProblemReportForm.OpenAsync();
            Assert.True(world.Host.AdvanceUntil(() => opening.IsCompleted, 10));
            var form = Wait(opening)!;
            world.Host.Step(2);
            form.Subject!.Text = "Coins vanish";
            form.Description!.Text = "Picked three, counter shows two";
            world.Host.Tap(UiRun.PointerAt(UiRun.Find("Feature")));
            world.Host.Tap(UiRun.PointerAt(UiRun.Find("Send")));
            // LastResult stays empty until the sending is over and is filled on failure too, so
            // this waits for either outcome and the next line tells which it was.
            Assert.True(world.Host.AdvanceUntil(() => form.LastResult.Length > 0, NetworkFrames), "the report never finished");
            Assert.StartsWith("Sent as issue #", form.LastResult);
            Assert.Contains(form.LastResult, form.Status!.Content);

            // The id is cut out of the message: "Sent as issue #12." leaves "12." behind the
            // prefix, and trimming the full stop leaves 12.
            int id = int.Parse(form.LastResult["Sent as issue #".Length..].TrimEnd('.'), System.Globalization.CultureInfo.InvariantCulture);
            using var client = Client();
            var issue = Wait(client.GetIssueAsync(id));
            Assert.Equal(("Coins vanish", "Feature"), (issue.Subject, issue.Tracker?.Name));
            // Only the start is compared, because the reporter adds its version and system lines
            // to the player's text.
            Assert.StartsWith("Picked three, counter shows two", issue.Description);
            Assert.Contains("Version: ", issue.Description);
            Assert.Contains("OS: ", issue.Description);
            // Single fails both when the capture is missing and when it was attached twice.
            // Decoding the downloaded bytes shows that the picture survived the upload at full
            // screen size.
            var png = Redmine.Download(issue.Attachments!.Single(a => a.Filename == "capture.png").ContentUrl!);
            var picture = PngReader.Decode(png);
            Assert.Equal((Screen.Width, Screen.Height), (picture.Width, picture.Height));
            var log = System.Text.Encoding.UTF8.GetString(Redmine.Download(issue.Attachments!.Single(a => a.Filename == "log.txt").ContentUrl!));
            // The line was logged before the form was opened, so finding it here shows that the
            // log of the running game was attached.
            Assert.Contains("a line the report must carry", log);
            // A sent report must leave the queue, or the next start would send it again.
            Assert.Empty(ProblemReporter.Queue.Pending);
        }
        finally
        {
            ProblemReporter.Connect = ProblemReporter.ConnectToConfigured;
        }
    }

    [Fact]
    public void WithoutAConnectionAReportWaitsAndIsSentOnceAtTheNextStart()
    {
        using var world = new WorldFixture(seed: 4);
        try
        {
            ProblemReporter.Connect = Unreachable;
            // Eight random hex digits make the subject unique, so the count at the end sees this
            // report alone, whatever other issues the tracker holds.
            string subject = "Offline " + Guid.NewGuid().ToString("N")[..8];
            // The texture is 4 by 4 pixels at four bytes each, hence 64 bytes. It serves as the
            // capture, so no screen has to be drawn.
            var said = ProblemReporter.SubmitAsync(ProblemReporter.Collect(subject, "no network", "Bug", new Texture2D(4, 4, new byte[64])));
            Assert.True(world.Host.AdvanceUntil(() => said.IsCompleted, NetworkFrames));
            Assert.StartsWith("Saved. It will be sent at the next start", Wait(said));
            Assert.Single(ProblemReporter.Queue.Pending);

            ProblemReporter.Connect = Client;
            // Two starts in a row: the first sends the report and the second must find nothing to
            // send. A report that was sent but kept would appear as a second issue below.
            for (int start = 0; start < 2; start++)
            {
                var sending = ProblemReporter.SendPendingAsync();
                Assert.True(world.Host.AdvanceUntil(() => sending.IsCompleted, NetworkFrames));
            }
            Assert.Empty(ProblemReporter.Queue.Pending);
            using var client = Client();
            // The status "*" asks Redmine for open and closed issues alike, so a duplicate cannot
            // hide behind its status.
            var filed = Wait(client.ListIssuesAsync(new IssueQuery(Status: "*"))).Where(i => i.Subject == subject).ToList();
            Assert.Single(filed);
            // The issue is read again by its id to get the attachments. The two are the capture
            // and the log, which must both have survived the wait on disk.
            Assert.Equal(2, Wait(client.GetIssueAsync(filed[0].Id)).Attachments!.Count);
        }
        finally
        {
            ProblemReporter.Connect = ProblemReporter.ConnectToConfigured;
        }
    }

    /// <summary>
    /// Rebuilds by hand what a run leaves when it dies between making the issue and removing the
    /// report: an issue whose description holds the report's marker, and a stored report flagged as
    /// being sent. SendAsync must then recognise the issue and return its id instead of making
    /// another.
    /// </summary>
    [Fact]
    public void AReportWhoseIssueWasMadeBeforeTheSendWasCutOffIsNotSentAgain()
    {
        string folder = Directory.CreateTempSubdirectory("quarrow-reports-").FullName;
        try
        {
            var queue = new PendingReports(folder);
            string subject = "Cut off " + Guid.NewGuid().ToString("N")[..8];
            // The returned id is also the name of the report's folder, which the path to
            // report.json below relies on.
            string id = queue.Add(new ProblemReport(subject, "body", "Bug", [new ReportFile("log.txt", "text/plain", "x"u8.ToArray())]), DateTimeOffset.UnixEpoch);
            // The run before made the issue, then died before it could forget the report.
            int made = Redmine.CreateIssue(subject);
            using (var client = Client()) Wait(client.UpdateIssueAsync(made, new IssueUpdate(Notes: "made")));
            // The marker is what ties an issue to a waiting report. Without it in the description
            // the sender would have nothing to recognise the issue by.
            var issueJson = new JsonObject { ["issue"] = new JsonObject { ["description"] = "body\n\n" + PendingReports.Marker(id) } };
            using (var http = new HttpClient())
            {
                http.DefaultRequestHeaders.Add("X-Redmine-API-Key", Redmine.AdminKey);
                // A refused request fails the test here, rather than later as a puzzling second
                // issue.
                Wait(http.PutAsync($"{Redmine.Address}issues/{made}.json", new StringContent(issueJson.ToJsonString(), System.Text.Encoding.UTF8, "application/json"))).EnsureSuccessStatusCode();
            }
            var stored = Path.Combine(folder, id, "report.json");
            // The flag is changed as plain text, so this depends on the stored JSON having exactly
            // one space after the colon. If the format changes, Replace finds nothing and the
            // report stays marked as not yet being sent.
            File.WriteAllText(stored, File.ReadAllText(stored).Replace("\"sending\": false", "\"sending\": true", StringComparison.Ordinal));

            using var sender = Client();
            Assert.Equal(made, Wait(queue.SendAsync(id, sender)));
            Assert.Empty(queue.Pending);
            Assert.Single(Wait(sender.ListIssuesAsync(new IssueQuery(Status: "*"))), i => i.Subject == subject);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AReportThatCannotBeReadAheadOfTwoGoodOnesIsSetAsideAndBothAreSent()
    {
        string folder = Directory.CreateTempSubdirectory("quarrow-reports-").FullName;
        try
        {
            // The id begins with a stamp of 1 January 1970, ahead of the two good reports dated 2
            // and 3 January, so the bad one is first in the queue.
            Directory.CreateDirectory(Path.Combine(folder, "19700101-000000-bad00000"));
            File.WriteAllText(Path.Combine(folder, "19700101-000000-bad00000", "report.json"), """{"subject":"bad","description":"d","tracker":null,"files":null,"sending":false}""");
            var queue = new PendingReports(folder);
            string tag = Guid.NewGuid().ToString("N")[..8];
            queue.Add(new ProblemReport("Good one " + tag, "d", "Bug", [new ReportFile("log.txt", "text/plain", "x"u8.ToArray())]), DateTimeOffset.UnixEpoch.AddDays(1));
            queue.Add(new ProblemReport("Good two " + tag, "d", "Bug", []), DateTimeOffset.UnixEpoch.AddDays(2));

            using var client = Client();
            var results = Wait(queue.SendAllAsync(client));

            // Results come in queue order, oldest first: no issue for the bad report, then one for
            // each good report.
            Assert.Equal([false, true, true], results.Select(r => r.IssueId is not null));
            Assert.NotNull(results[0].SetAsideAs);
            Assert.Empty(queue.Pending);
            var filed = Wait(client.ListIssuesAsync(new IssueQuery(Status: "*"))).Select(i => i.Subject).ToList();
            Assert.Contains("Good one " + tag, filed);
            Assert.Contains("Good two " + tag, filed);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheWaitingFolderIsBoundedAndRefusesRatherThanDrops()
    {
        string folder = Directory.CreateTempSubdirectory("quarrow-reports-").FullName;
        try
        {
            var queue = new PendingReports(folder, capacity: 2);
            var report = new ProblemReport("s", "d", null, []);
            string first = queue.Add(report, DateTimeOffset.UnixEpoch);
            string second = queue.Add(report, DateTimeOffset.UnixEpoch.AddSeconds(1));
            // With a capacity of 2 the third report is refused with an exception, and the two
            // already waiting stay as they were, in order.
            Assert.Throws<InvalidOperationException>(() => queue.Add(report, DateTimeOffset.UnixEpoch.AddSeconds(2)));
            Assert.Equal([first, second], queue.Pending);
            // The queue is still full here, so getting ArgumentException rather than
            // InvalidOperationException shows that file names are checked before the capacity.
            Assert.Throws<ArgumentException>(() => queue.Add(new ProblemReport("s", "d", null, [new ReportFile("../escape.txt", "text/plain", [])]), DateTimeOffset.UnixEpoch));
            // Neither refused report may leave a folder behind.
            Assert.Equal(2, Directory.GetDirectories(folder).Length);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheTicketsViewListsFiltersOpensAndUpdatesIssues()
    {
        using var world = new WorldFixture(seed: 5);
        ProblemReporter.Connect = Client;
        try
        {
            string tag = Guid.NewGuid().ToString("N")[..6];
            // One issue for each of two developers gives the member filter one to keep and one to
            // hide.
            int mine = Redmine.CreateIssue("view " + tag + " mine", assignee: Redmine.Developer.Id);
            int other = Redmine.CreateIssue("view " + tag + " other", assignee: Redmine.SecondDeveloper.Id);
            var view = TicketsView.Open()!;
            Assert.True(world.Host.AdvanceUntil(() => view.Shown.Count > 0 && !view.Busy, NetworkFrames), "the list never loaded");
            Assert.Contains(view.Shown, i => i.Id == mine);
            Assert.Contains(view.Shown, i => i.Id == other);

            // The list is checked right after the tap with no wait for the network, so the filter
            // has to take effect within the frames of the tap itself.
            world.Host.Tap(UiRun.PointerAt(FindButton(view.MemberRow!, Redmine.Developer.Name)));
            Assert.Contains(view.Shown, i => i.Id == mine);
            Assert.DoesNotContain(view.Shown, i => i.Id == other);

            var opening = view.OpenIssueAsync(mine);
            Assert.True(world.Host.AdvanceUntil(() => opening.IsCompleted, NetworkFrames));
            Assert.Contains("view " + tag + " mine", view.Detail!.Content);
            world.Host.Step(2);
            world.Host.Tap(UiRun.PointerAt(FindButton(view.StatusRow!, "Feedback")));
            world.Host.Tap(UiRun.PointerAt(FindButton(view.AssigneeRow!, Redmine.Reporter.Name)));
            view.Note!.Text = "Please check again";
            world.Host.Tap(UiRun.PointerAt(UiRun.Find("Save")));
            // The wait ends once the view is idle and its opened issue has the new status. The
            // failure message is evaluated after the wait, so it shows the view's last status
            // text.
            Assert.True(world.Host.AdvanceUntil(() => !view.Busy && view.Opened?.Status?.Name == "Feedback", NetworkFrames), view.Status!.Content);

            using var client = Client();
            // Read from the tracker and not from the view, which proves that the status, the
            // assignee and the note were really stored.
            var issue = Wait(client.GetIssueAsync(mine));
            Assert.Equal(("Feedback", Redmine.Reporter.Name), (issue.Status?.Name, issue.AssignedTo?.Name));
            Assert.Contains(issue.Journals!, j => j.Notes == "Please check again");
        }
        finally
        {
            ProblemReporter.Connect = ProblemReporter.ConnectToConfigured;
        }
    }

    /// <summary>
    /// Looks only through the direct children of one row, because the same member name can stand in
    /// more than one row of the view. The label must match exactly, the first match wins, and a
    /// missing button throws with its label instead of returning null.
    /// </summary>
    private static SceneObject FindButton(RectTransform row, string label)
    {
        for (int i = 0; i < row.Transform.ChildCount; i++)
        {
            var child = row.Transform.GetChild(i).SceneObject;
            if (child.GetComponentInChildren<global::Quarrow.Engine.Text>()?.Content == label) return child;
        }
        throw new InvalidOperationException($"No button '{label}'.");
    }
}
