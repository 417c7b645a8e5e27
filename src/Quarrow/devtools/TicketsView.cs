/*
 * Shows the tracker's issues on a panel made from a template and sends edits back. Starting the
 * view wires its buttons and loads members, enumerations and issues into fields, from which the
 * rows of buttons are rebuilt. Clicking an issue loads it and offers statuses and assignees; those
 * clicks only record a choice until Save sends it with the note. Requests pass through one runner
 * that turns a second away while one is running, so consecutive steps have to be awaited in turn.
 * After an await the code checks that the view still exists before touching its widgets.
 */
using System.Globalization;
using Quarrow.Engine;
using R3;
using ZQ.Redmine;

namespace ZQ;

/// <summary>
/// The project's open issues in the debug tools: a row per issue, narrowed to one member's, opening
/// one shows its state and history; its status or assignee can be changed and a note added.
/// </summary>
public sealed class TicketsView : Component
{
    public const string TemplateName = "TicketsView";
    public const string Everyone = "All";

    private IReadOnlyList<RedmineIssue> issues = [];
    private IReadOnlyList<RedmineMembership> members = [];
    private RedmineEnumerations? lists;
    /// <summary>
    /// Null shows everyone's issues. A refresh leaves it alone, so the list stays narrowed after a
    /// save.
    /// </summary>
    private int? memberFilter;
    /// <summary>
    /// Null means the user picked nothing for the opened issue, and null is then what the update
    /// carries; the same holds for the assignee.
    /// </summary>
    private int? chosenStatus;
    private int? chosenAssignee;

    public global::Quarrow.Engine.Text? Status { get; set; }
    public global::Quarrow.Engine.Text? Detail { get; set; }
    public RectTransform? MemberRow { get; set; }
    public RectTransform? IssueList { get; set; }
    public RectTransform? StatusRow { get; set; }
    public RectTransform? AssigneeRow { get; set; }
    public InputField? Note { get; set; }
    public Button? SaveButton { get; set; }
    public Button? CloseButton { get; set; }

    /// <summary>Makes a button with a label under a parent row; the content side supplies the look.</summary>
    public Func<RectTransform, string, Button>? MakeButton { get; set; }

    public RedmineIssue? Opened { get; private set; }

    public IReadOnlyList<RedmineIssue> Shown { get; private set; } = [];

    public bool Busy { get; private set; }

    public static TicketsView? Open()
    {
        DebugMenuBase.Instance?.Hide();
        // A missing template makes the whole chain null, so that case and a template without this
        // component both end in the logged error and a null result.
        var view = Templates.Find(TemplateName)?.Instantiate().GetComponentInChildren<TicketsView>(includeInactive: true);
        if (view is null) EngineLog.Error("The tickets view is missing.");
        return view;
    }

    protected override void OnStart()
    {
        SaveButton!.OnClickUnfilteredAsObservable().Subscribe(this, static (click, self) => { _ = self.SaveAsync(); }).AddTo(this);
        CloseButton!.OnClickUnfilteredAsObservable().Subscribe(this, static (click, self) => self.Close()).AddTo(this);
        _ = RefreshAsync();
    }

    public void Close()
    {
        // The component may sit below the root of the instantiated template, so the climb to the
        // topmost parent makes the whole tree go, not just this branch.
        var top = Transform;
        while (top.Parent is not null) top = top.Parent;
        Destroy(top.SceneObject);
    }

    /// <summary>Loads the members, the lists and the open issues again.</summary>
    public async Task RefreshAsync()
    {
        await RunAsync("Loading...", async client =>
        {
            members = await client.GetMembershipsAsync();
            lists = await client.GetEnumerationsAsync();
            // Issues come last: if an earlier call throws, the list keeps its previous issues, and
            // on a first load there is no issue to open without its status list.
            issues = await client.ListIssuesAsync(new IssueQuery(Sort: "id:desc"));
        });
        if (this == null) return;
        BuildMemberRow();
        ShowIssues();
    }

    public void FilterByMember(int? memberId)
    {
        memberFilter = memberId;
        ShowIssues();
    }

    public async Task OpenIssueAsync(int id)
    {
        RedmineIssue? issue = null;
        // The result comes out through the captured variable. It stays null when the runner is
        // busy or the request fails, and the previously opened issue then keeps its text and
        // choices.
        await RunAsync($"Opening #{id}...", async client => issue = await client.GetIssueAsync(id));
        if (this == null || issue is null) return;
        Opened = issue;
        // Choices belong to one issue; without this reset, a status picked for the last issue
        // would be sent with the next save of this one.
        chosenStatus = null;
        chosenAssignee = null;
        Detail!.Content = Describe(issue);
        BuildChoices();
        Status!.Content = $"#{issue.Id} {issue.Subject}";
    }

    public void ChooseStatus(int id) => chosenStatus = id;

    public void ChooseAssignee(int id) => chosenAssignee = id;

    /// <summary>Sends the chosen status and assignee and the typed note for the opened issue.</summary>
    public async Task SaveAsync()
    {
        if (Opened is not { } issue) return;
        string note = Note!.Text.Trim();
        // For example, status 3 with a blank note passes this check and sends status 3, a null
        // assignee and null notes.
        if (chosenStatus is null && chosenAssignee is null && note.Length == 0)
        {
            Status!.Content = "Nothing to change.";
            return;
        }
        // Set only after the update returns, so a refused or failed save leaves the typed note and
        // the choices in place for another try.
        bool saved = false;
        await RunAsync($"Saving #{issue.Id}...", async client =>
        {
            await client.UpdateIssueAsync(issue.Id, new IssueUpdate(StatusId: chosenStatus, AssignedToId: chosenAssignee, Notes: note.Length > 0 ? note : null));
            saved = true;
        });
        if (this == null || !saved) return;
        Note.Text = string.Empty;
        // Reopening loads the issue as the tracker now has it and clears the choices. It must
        // finish before the refresh starts, or the runner would turn the refresh away.
        await OpenIssueAsync(issue.Id);
        await RefreshAsync();
    }

    private async Task RunAsync(string doing, Func<RedmineClient, Task> work)
    {
        // Returns without running the work or reporting it, so callers detect this through their
        // own captured variables.
        if (Busy) return;
        Busy = true;
        Status!.Content = doing;
        try
        {
            // Inside the try because connecting itself throws when no API key is found; the
            // message then lands in the status line.
            using var client = ProblemReporter.Connect();
            await work(client);
        }
        catch (Exception exception) when (exception is RedmineException or InvalidOperationException or ArgumentException)
        {
            if (this != null) Status.Content = exception.Message;
            EngineLog.Warning("Tickets: " + exception.Message);
        }
        finally
        {
            // Runs on failure too, including exception types not caught above, so one failed
            // request does not block later ones.
            Busy = false;
        }
    }

    private void ShowIssues()
    {
        var shown = new List<RedmineIssue>();
        foreach (var issue in issues)
        {
            // An unassigned issue has a null assignee id and so matches no chosen member: with
            // filter 7, only issues assigned to 7 remain.
            if (memberFilter is null || issue.AssignedTo?.Id == memberFilter) shown.Add(issue);
        }
        Shown = shown;
        Clear(IssueList!);
        foreach (var issue in shown)
        {
            string label = string.Create(CultureInfo.InvariantCulture, $"#{issue.Id}  {issue.Status?.Name}  {issue.AssignedTo?.Name ?? "-"}  {issue.Subject}");
            // The handler keeps just the number, and a click fetches the issue again instead of
            // using the list's copy.
            int id = issue.Id;
            MakeButton!(IssueList!, label).OnClickUnfilteredAsObservable().Subscribe(click => { _ = OpenIssueAsync(id); }).AddTo(this);
        }
        Status!.Content = string.Create(CultureInfo.InvariantCulture, $"{shown.Count} open issues");
    }

    private void BuildMemberRow()
    {
        Clear(MemberRow!);
        MakeButton!(MemberRow!, Everyone).OnClickUnfilteredAsObservable().Subscribe(_ => FilterByMember(null)).AddTo(this);
        foreach (var member in members)
        {
            int id = member.MemberId;
            MakeButton!(MemberRow!, member.Name).OnClickUnfilteredAsObservable().Subscribe(_ => FilterByMember(id)).AddTo(this);
        }
    }

    private void BuildChoices()
    {
        Clear(StatusRow!);
        foreach (var status in lists?.Statuses ?? [])
        {
            int id = status.Id;
            MakeButton!(StatusRow!, status.Name).OnClickUnfilteredAsObservable().Subscribe(_ => ChooseStatus(id)).AddTo(this);
        }
        Clear(AssigneeRow!);
        foreach (var member in members)
        {
            int id = member.MemberId;
            MakeButton!(AssigneeRow!, member.Name).OnClickUnfilteredAsObservable().Subscribe(_ => ChooseAssignee(id)).AddTo(this);
        }
    }

    private static string Describe(RedmineIssue issue)
    {
        var text = new System.Text.StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"#{issue.Id} [{issue.Tracker?.Name}] {issue.Subject}\n");
        text.Append(CultureInfo.InvariantCulture, $"{issue.Status?.Name} / {issue.Priority?.Name} / {issue.AssignedTo?.Name ?? "unassigned"} / {issue.DoneRatio}%\n");
        if (!string.IsNullOrEmpty(issue.Description)) text.Append(issue.Description.Trim()).Append('\n');
        foreach (var journal in issue.Journals ?? [])
        {
            // Journal entries without notes are skipped, so a bare field change adds no line here.
            if (!string.IsNullOrEmpty(journal.Notes)) text.Append(CultureInfo.InvariantCulture, $"{journal.User?.Name}: {journal.Notes.Trim()}\n");
        }
        return text.ToString();
    }

    private static void Clear(RectTransform row)
    {
        // Counting down keeps the remaining indexes valid even if a destroyed child leaves the row
        // at once.
        for (int i = row.Transform.ChildCount - 1; i >= 0; i--) Destroy(row.Transform.GetChild(i).SceneObject);
    }
}
