/*
 * Calls an issue tracker and turns its answers into typed records and its failures into
 * RedmineException. The public methods build a path or a JSON body and pass it to ReadAsync, which
 * may try again, or to WriteAsync, which does not; both end in SendAsync. With a key set,
 * SendAsync first waits for the key check, then sends through SendFollowingAsync, reads the body
 * within a bound and maps the status to an error kind. Item and Items take the named part out of
 * the answer. The user and the project are kept as tasks and shared by later calls.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ZQ.Redmine;

/// <summary>
/// The issue tracker's REST interface in JSON: a project's issues, one issue with its history, the
/// members, the fixed lists, and changing or creating issues. The key travels only in the
/// X-Redmine-API-Key header and is never part of a message, and only to the server it was given for:
/// a redirect is followed within that server alone. A key is checked on first use, since the tracker
/// treats a key it does not know as no key at all. Reads that fail for a passing reason are tried
/// again with a growing pause; writes are sent once, since a repeated write may do its work twice.
/// </summary>
public sealed class RedmineClient : IDisposable
{
    private const int MaxBodyBytes = 16 * 1024 * 1024;
    /// <summary>
    /// Counts the requests of one exchange, the first included; see the test on hop in
    /// SendFollowingAsync.
    /// </summary>
    private const int MaxRedirects = 5;
    /// <summary>
    /// Used for reading answers, where "total_count" matches TotalCount. The bodies that are sent
    /// spell out their field names themselves.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        PropertyNameCaseInsensitive = true,
    };

    private readonly HttpClient http;
    /// <summary>
    /// False when the caller gave the handler; Dispose then leaves the client alone, and the
    /// handler stays the caller's to dispose.
    /// </summary>
    private readonly bool ownsClient;
    private readonly Uri server;
    private readonly string? apiKey;
    private readonly TimeSpan timeout;
    private readonly int readAttempts;
    /// <summary>
    /// The task is kept, not its result, so calls that come while the question is still open wait
    /// for the same answer. A faulted or cancelled task is replaced at the next call.
    /// </summary>
    private Task<RedmineRef>? currentUser;
    private Task<RedmineRef>? project;

    /// <param name="server">The tracker's address, such as "https://tracker.example/".</param>
    /// <param name="project">The project's identifier (or number).</param>
    /// <param name="apiKey">The user's API key, or null for anonymous reads.</param>
    /// <param name="handler">Sends the requests; a fresh one when null. A handler given here must not follow redirects itself.</param>
    public RedmineClient(string server, string project, string? apiKey, TimeSpan? timeout = null, int readAttempts = 3, HttpMessageHandler? handler = null)
    {
        // The closing slash matters because a relative path replaces whatever follows the base's
        // last slash: under "/tracker" the path "issues.json" becomes "/issues.json", under
        // "/tracker/" it becomes "/tracker/issues.json".
        if (!Uri.TryCreate(server.EndsWith('/') ? server : server + "/", UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"'{server}' is not an http or https address.", nameof(server));
        if (string.IsNullOrWhiteSpace(project)) throw new ArgumentException("The project identifier is empty.", nameof(project));
        this.server = uri;
        Project = project;
        // A blank key counts as none: no key header is sent and no key check is made.
        this.apiKey = string.IsNullOrWhiteSpace(apiKey) ? null : apiKey;
        this.timeout = timeout ?? TimeSpan.FromSeconds(10);
        this.readAttempts = Math.Max(1, readAttempts);
        ownsClient = handler is null;
        // The client's own time limit is off because SendAsync sets a deadline that also covers
        // the body. Automatic redirects are off so that SendFollowingAsync sees each one before
        // the key goes anywhere else.
        http = new HttpClient(handler ?? new SocketsHttpHandler { UseProxy = false, AllowAutoRedirect = false }, disposeHandler: handler is null) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public static RedmineClient FromConfig(RedmineConfig config, string? apiKey, HttpMessageHandler? handler = null) =>
        new(config.ServerUrl, config.ProjectIdentifier, apiKey, TimeSpan.FromSeconds(config.TimeoutSeconds), config.ReadAttempts, handler);

    public string Project { get; }

    /// <summary>The server's address, as the messages name it.</summary>
    public string Server => server.ToString();

    /// <summary>The user the key belongs to, asked once; a key the tracker does not know fails here.</summary>
    public Task<RedmineRef> GetCurrentUserAsync(CancellationToken cancel = default)
    {
        // Fails through the returned task, without a request, so the caller meets the error when
        // it awaits, as with other failures.
        if (apiKey is null) return Task.FromException<RedmineRef>(new RedmineException(RedmineErrorKind.NotAllowed, $"no API key is set for {server}."));
        var known = currentUser;
        if (known is { IsFaulted: false, IsCanceled: false }) return known;
        return currentUser = AskCurrentUserAsync(cancel);
    }

    /// <summary>Pause before the second try of a read; it doubles with each further try.</summary>
    public TimeSpan RetryPause { get; init; } = TimeSpan.FromMilliseconds(250);

    /// <summary>Every issue of the project the query selects, page after page until the total is reached.</summary>
    public async Task<IReadOnlyList<RedmineIssue>> ListIssuesAsync(IssueQuery? query = null, CancellationToken cancel = default)
    {
        query ??= new IssueQuery();
        var issues = new List<RedmineIssue>();
        int offset = query.Offset;
        while (true)
        {
            // With a Limit of 120, a PageSize of 50 and enough issues, the pages ask for 50, 50
            // and 20. A Limit of 0 sends no request and gives an empty list.
            int page = query.Limit is { } limit ? Math.Min(query.PageSize, limit - issues.Count) : query.PageSize;
            if (page <= 0) break;
            var path = new StringBuilder("issues.json?project_id=").Append(Uri.EscapeDataString(Project))
                .Append("&status_id=").Append(Uri.EscapeDataString(query.Status))
                .Append(CultureInfo.InvariantCulture, $"&offset={offset}&limit={page}");
            if (query.TrackerId is { } tracker) path.Append(CultureInfo.InvariantCulture, $"&tracker_id={tracker}");
            if (query.AssignedToId is { } assignee) path.Append(CultureInfo.InvariantCulture, $"&assigned_to_id={assignee}");
            if (query.Sort is { Length: > 0 } sort) path.Append("&sort=").Append(Uri.EscapeDataString(sort));
            var body = await ReadAsync(path.ToString(), cancel).ConfigureAwait(false);
            var batch = Items<RedmineIssue>(body, "issues");
            issues.AddRange(batch);
            // The offset moves by what arrived, not by what was asked, so a server that caps its
            // pages lower causes no gaps.
            offset += batch.Count;
            // Without a total the count so far stands in for it, which ends the listing after this
            // page.
            int total = body["total_count"]?.GetValue<int>() ?? issues.Count;
            // An empty page ends the loop even below the total; otherwise the same offset would be
            // asked for again and again.
            if (batch.Count == 0 || offset >= total) break;
        }
        return issues;
    }

    /// <summary>One issue with its journals and attachments.</summary>
    public async Task<RedmineIssue> GetIssueAsync(int id, CancellationToken cancel = default)
    {
        var body = await ReadAsync(string.Create(CultureInfo.InvariantCulture, $"issues/{id}.json?include=journals,attachments"), cancel).ConfigureAwait(false);
        return Item<RedmineIssue>(body, "issue");
    }

    /// <summary>The project's members, users and groups, with their roles.</summary>
    public async Task<IReadOnlyList<RedmineMembership>> GetMembershipsAsync(CancellationToken cancel = default)
    {
        var members = new List<RedmineMembership>();
        int offset = 0;
        while (true)
        {
            // The same paging as for issues, but with a fixed page of 100 and no limit on the
            // whole.
            var body = await ReadAsync($"projects/{Uri.EscapeDataString(Project)}/memberships.json?offset={offset}&limit=100", cancel).ConfigureAwait(false);
            var batch = Items<RedmineMembership>(body, "memberships");
            members.AddRange(batch);
            offset += batch.Count;
            int total = body["total_count"]?.GetValue<int>() ?? members.Count;
            if (batch.Count == 0 || offset >= total) break;
        }
        return members;
    }

    /// <summary>Statuses, trackers and priorities.</summary>
    public async Task<RedmineEnumerations> GetEnumerationsAsync(CancellationToken cancel = default)
    {
        // The three lists are read one after the other, each with its own retries; if one fails,
        // the whole call fails.
        var statuses = Items<RedmineStatus>(await ReadAsync("issue_statuses.json", cancel).ConfigureAwait(false), "issue_statuses");
        var trackers = Items<RedmineRef>(await ReadAsync("trackers.json", cancel).ConfigureAwait(false), "trackers");
        var priorities = Items<RedmineRef>(await ReadAsync("enumerations/issue_priorities.json", cancel).ConfigureAwait(false), "issue_priorities");
        return new RedmineEnumerations(statuses, trackers, priorities);
    }

    /// <summary>
    /// The id of the user with this login, or null when none has it. Only a key that may list the
    /// users (an administrator's) can look a login up; any other is refused with
    /// <see cref="RedmineErrorKind.NotAllowed"/>, since a member's name is not a login.
    /// </summary>
    public async Task<int?> FindUserIdAsync(string login, CancellationToken cancel = default)
    {
        var body = await ReadAsync("users.json?status=1&name=" + Uri.EscapeDataString(login), cancel).ConfigureAwait(false);
        foreach (var user in body["users"]?.AsArray() ?? [])
        {
            // The server's filter may return users who match in part or by another field, so the
            // login itself is compared, ignoring case: "ann" must not find "joanne".
            if (string.Equals(user?["login"]?.GetValue<string>(), login, StringComparison.OrdinalIgnoreCase)) return user!["id"]!.GetValue<int>();
        }
        return null;
    }

    /// <summary>The project this client works on, with its number, asked once.</summary>
    public Task<RedmineRef> GetProjectAsync(CancellationToken cancel = default)
    {
        var known = project;
        if (known is { IsFaulted: false, IsCanceled: false }) return known;
        return project = AskProjectAsync(cancel);
    }

    /// <summary>One issue of this client's project with its history; an issue of another project is refused as not found.</summary>
    public async Task<RedmineIssue> GetProjectIssueAsync(int id, CancellationToken cancel = default)
    {
        // The issue is read first, so an id that does not exist fails before the project is asked
        // for.
        var issue = await GetIssueAsync(id, cancel).ConfigureAwait(false);
        var mine = await GetProjectAsync(cancel).ConfigureAwait(false);
        // Numbers are compared because Project may hold a textual identifier. An issue that comes
        // without a project has a null id here and is refused as well.
        if (issue.Project?.Id != mine.Id)
            throw new RedmineException(RedmineErrorKind.NotFound, string.Create(CultureInfo.InvariantCulture, $"#{id} belongs to the project {issue.Project?.Name ?? "?"}, not to {Project}."));
        return issue;
    }

    private async Task<RedmineRef> AskProjectAsync(CancellationToken cancel)
    {
        var body = await ReadAsync($"projects/{Uri.EscapeDataString(Project)}.json", cancel).ConfigureAwait(false);
        return Item<RedmineRef>(body, "project");
    }

    /// <summary>Changes an issue's status, assignee, priority or done ratio, and adds a note.</summary>
    public Task UpdateIssueAsync(int id, IssueUpdate update, CancellationToken cancel = default)
    {
        // Just the values that are set go into the body, so a null leaves the issue's value as it
        // is. The tests are for null, not zero: a done ratio of 0 is sent. Empty notes are left
        // out.
        var issue = new JsonObject();
        if (update.StatusId is { } status) issue["status_id"] = status;
        if (update.AssignedToId is { } assignee) issue["assigned_to_id"] = assignee;
        if (update.PriorityId is { } priority) issue["priority_id"] = priority;
        if (update.DoneRatio is { } ratio) issue["done_ratio"] = ratio;
        if (update.Notes is { Length: > 0 } notes) issue["notes"] = notes;
        var content = JsonContent(new JsonObject { ["issue"] = issue });
        // The answer's content is not used, so an empty one is fine here.
        return WriteAsync(HttpMethod.Put, string.Create(CultureInfo.InvariantCulture, $"issues/{id}.json"), content, cancel);
    }

    /// <summary>Uploads a file; its token attaches it to an issue created afterwards.</summary>
    public async Task<RedmineUpload> UploadAsync(byte[] bytes, string filename, string contentType, CancellationToken cancel = default)
    {
        var content = new ByteArrayContent(bytes);
        // The upload itself goes as raw bytes. The file's real type is kept in the returned
        // RedmineUpload and reaches the tracker when CreateIssueAsync attaches it.
        content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        var body = await WriteAsync(HttpMethod.Post, "uploads.json?filename=" + Uri.EscapeDataString(filename), content, cancel).ConfigureAwait(false);
        var token = body?["upload"]?["token"]?.GetValue<string>();
        // An empty answer ends here too, since body is then null and so is the token.
        if (string.IsNullOrEmpty(token)) throw new RedmineException(RedmineErrorKind.BadResponse, "The upload's answer holds no token.");
        return new RedmineUpload(token, filename, contentType);
    }

    /// <summary>Creates an issue in the project, attaching the uploaded files; returns it as created.</summary>
    public async Task<RedmineIssue> CreateIssueAsync(NewIssue issue, CancellationToken cancel = default)
    {
        // The project is given as configured, identifier or number, so no GetProjectAsync call is
        // needed first. Optional fields that are null are left out, and the server decides their
        // values.
        var fields = new JsonObject { ["project_id"] = Project, ["subject"] = issue.Subject };
        if (issue.Description is { } description) fields["description"] = description;
        if (issue.TrackerId is { } tracker) fields["tracker_id"] = tracker;
        if (issue.PriorityId is { } priority) fields["priority_id"] = priority;
        if (issue.AssignedToId is { } assignee) fields["assigned_to_id"] = assignee;
        if (issue.Uploads is { Count: > 0 } uploads)
        {
            var list = new JsonArray();
            foreach (var upload in uploads)
                list.Add(new JsonObject { ["token"] = upload.Token, ["filename"] = upload.Filename, ["content_type"] = upload.ContentType });
            fields["uploads"] = list;
        }
        var body = await WriteAsync(HttpMethod.Post, "issues.json", JsonContent(new JsonObject { ["issue"] = fields }), cancel).ConfigureAwait(false);
        // The issue may exist although this throws, because the status was a success. A caller
        // that tries again has to look for it first, as PendingReports does with its marker.
        if (body is null) throw new RedmineException(RedmineErrorKind.BadResponse, "The new issue's answer is empty.");
        return Item<RedmineIssue>(body, "issue");
    }

    public void Dispose()
    {
        if (ownsClient) http.Dispose();
    }

    private async Task<JsonNode> ReadAsync(string path, CancellationToken cancel)
    {
        // The loop has no end condition; it is left by the return, or by an exception the filter
        // lets through.
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                // An empty answer is an error for a read, though SendAsync allows it for writes.
                return await SendAsync(HttpMethod.Get, path, null, cancel).ConfigureAwait(false)
                    ?? throw new RedmineException(RedmineErrorKind.BadResponse, $"GET {path}: the answer is empty.");
            }
            catch (RedmineException exception) when (exception.IsTransient && attempt < readAttempts && !cancel.IsCancellationRequested)
            {
                // With three attempts and the default pause, the waits are 250 ms (shift 0) and
                // 500 ms (shift 1); a third failure goes to the caller. A cancel during the wait
                // ends it at once.
                await Task.Delay(RetryPause * (1 << (attempt - 1)), cancel).ConfigureAwait(false);
            }
        }
    }

    private Task<JsonNode?> WriteAsync(HttpMethod method, string path, HttpContent content, CancellationToken cancel) =>
        SendAsync(method, path, content, cancel);

    private async Task<RedmineRef> AskCurrentUserAsync(CancellationToken cancel)
    {
        JsonNode body;
        try
        {
            // This read passes through SendAsync as well, which recognises the path and skips the
            // key check for it.
            body = await ReadAsync(CurrentUserPath, cancel).ConfigureAwait(false);
        }
        catch (RedmineException exception) when (exception.Kind == RedmineErrorKind.NotAllowed)
        {
            // Just a refusal is reworded to name the key. Other kinds, such as a timeout, pass
            // unchanged, so a server that is away is not taken for a bad key.
            throw new RedmineException(RedmineErrorKind.NotAllowed, $"the API key is not valid for {server}.", exception.Status, inner: exception);
        }
        var user = body["user"];
        int id = user?["id"]?.GetValue<int>() ?? 0;
        // A success without a user, or with an id that is not positive, also counts as an unknown
        // key.
        if (id <= 0) throw new RedmineException(RedmineErrorKind.NotAllowed, $"the API key is not valid for {server}.");
        // A missing part becomes empty text: "Ann" without a last name gives "Ann " and is trimmed
        // to "Ann". With both missing the login is used instead.
        string name = $"{user?["firstname"]?.GetValue<string>()} {user?["lastname"]?.GetValue<string>()}".Trim();
        return new RedmineRef(id, name.Length > 0 ? name : user?["login"]?.GetValue<string>() ?? string.Empty);
    }

    /// <summary>
    /// SendAsync compares paths with this constant. If the key check asked for any other path, it
    /// would start itself again without end.
    /// </summary>
    private const string CurrentUserPath = "users/current.json";

    private async Task<JsonNode?> SendAsync(HttpMethod method, string path, HttpContent? content, CancellationToken cancel)
    {
        // Comes before the deadline is set, so the first check does not use up this request's
        // time. Once it has succeeded, the await returns at once.
        if (apiKey is not null && path != CurrentUserPath) await GetCurrentUserAsync(cancel).ConfigureAwait(false);
        // Ends on the caller's cancel or on the timeout, whichever comes first, and covers the
        // redirects and the body of this one try. A retried read gets a new deadline each time.
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(timeout);
        string what = $"{method} {path}";
        try
        {
            using var response = await SendFollowingAsync(method, new Uri(server, path), content, what, deadline.Token).ConfigureAwait(false);
            var bytes = await ReadBodyAsync(response, what, deadline.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            // Null stands for a success with no body; each caller decides whether that is
            // acceptable.
            if (response.IsSuccessStatusCode) return bytes.Length == 0 ? null : Parse(bytes, what);
            throw status switch
            {
                401 or 403 => new RedmineException(RedmineErrorKind.NotAllowed, $"{what}: not allowed ({status}).", status),
                404 => new RedmineException(RedmineErrorKind.NotFound, $"{what}: not found.", status),
                422 => Invalid(bytes, what),
                _ => new RedmineException(RedmineErrorKind.Failed, $"{what}: the server answered {status} {response.ReasonPhrase}.", status),
            };
        }
        catch (OperationCanceledException exception) when (!cancel.IsCancellationRequested)
        {
            // The filter tells the two causes apart: a cancel by the caller passes on as
            // OperationCanceledException, while the deadline becomes a Timeout error.
            throw new RedmineException(RedmineErrorKind.Timeout, $"{what}: no answer within {timeout.TotalSeconds:0.#} s.", inner: exception);
        }
        catch (HttpRequestException exception)
        {
            throw new RedmineException(RedmineErrorKind.Unreachable, $"{what}: the server could not be reached ({exception.Message}).", inner: exception);
        }
    }

    // A redirect is followed only within the server the key was given for; elsewhere nothing is sent.
    private async Task<HttpResponseMessage> SendFollowingAsync(HttpMethod method, Uri target, HttpContent? content, string what, CancellationToken cancel)
    {
        // A request gives up its body when it is disposed, so each hop sends a copy.
        byte[]? body = content is null ? null : await content.ReadAsByteArrayAsync(cancel).ConfigureAwait(false);
        var type = content?.Headers.ContentType;
        for (int hop = 0; ; hop++)
        {
            using var request = new HttpRequestMessage(method, target);
            if (body is not null)
            {
                request.Content = new ByteArrayContent(body);
                request.Content.Headers.ContentType = type;
            }
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
            if (apiKey is not null) request.Headers.TryAddWithoutValidation("X-Redmine-API-Key", apiKey);
            // Returns once the headers are in, so ReadBodyAsync can refuse a large body before it
            // is held in memory.
            var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            // The caller owns the returned response and disposes it. A redirect status without a
            // Location is returned like any answer, and SendAsync reports it as Failed.
            if (status is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location is not { } location) return response;
            response.Dispose();
            // A relative Location is resolved against the address just asked, which after a first
            // hop may differ from the server's base.
            var next = location.IsAbsoluteUri ? location : new Uri(target, location);
            if (!SameOrigin(next, server))
                throw new RedmineException(RedmineErrorKind.Redirected, $"{what}: the server redirects to {next}, another server; nothing was sent there.", status);
            // At hop 4 the fifth request has been answered with a redirect, and no sixth is sent.
            if (hop + 1 >= MaxRedirects) throw new RedmineException(RedmineErrorKind.Redirected, $"{what}: more than {MaxRedirects} redirects.", status);
            // A 303 turns the next request into a GET without a body, and so do 301 and 302 after
            // a POST. A PUT keeps its method and body on 301 and 302, and 307 and 308 keep them
            // for all methods.
            if (status == 303 || (status is 301 or 302 && method == HttpMethod.Post))
            {
                method = HttpMethod.Get;
                body = null;
            }
            target = next;
        }
    }

    /// <summary>
    /// Port gives the scheme's default when the address names none, so an https address with and
    /// without ":443" is the same origin. A change from https to http is not. IdnHost makes the
    /// Unicode and the encoded form of a host compare equal.
    /// </summary>
    private static bool SameOrigin(Uri a, Uri b) =>
        string.Equals(a.Scheme, b.Scheme, StringComparison.OrdinalIgnoreCase)
        && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase)
        && a.Port == b.Port;

    private static async Task<byte[]> ReadBodyAsync(HttpResponseMessage response, string what, CancellationToken cancel)
    {
        // The announced length allows an early refusal. When it is missing the comparison with
        // null is false, and the loop below does the counting.
        if (response.Content.Headers.ContentLength > MaxBodyBytes) throw new RedmineException(RedmineErrorKind.BadResponse, $"{what}: the answer is larger than {MaxBodyBytes} bytes.");
        await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var memory = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            // Checked before the chunk is stored, so the memory stream does not grow past the
            // bound.
            if (memory.Length + read > MaxBodyBytes) throw new RedmineException(RedmineErrorKind.BadResponse, $"{what}: the answer is larger than {MaxBodyBytes} bytes.");
            memory.Write(buffer, 0, read);
        }
        return memory.ToArray();
    }

    private static JsonNode Parse(byte[] bytes, string what)
    {
        try
        {
            // The JSON text "null" parses to a null node; throwing JsonException here sends it
            // through the catch below as a bad response.
            return JsonNode.Parse(bytes) ?? throw new JsonException("null");
        }
        catch (JsonException exception)
        {
            throw new RedmineException(RedmineErrorKind.BadResponse, $"{what}: the answer is not JSON ({exception.Message}).", inner: exception);
        }
    }

    /// <summary>
    /// Builds the error for a 422 and returns it for SendAsync to throw. It does not use Parse,
    /// whose BadResponse error would hide the refusal.
    /// </summary>
    private static RedmineException Invalid(byte[] bytes, string what)
    {
        var messages = new List<string>();
        try
        {
            // Two entries such as "Subject is empty" and "Priority is invalid" are joined with ";
            // ". A missing list gives the general text, and a value that is no array throws
            // InvalidOperationException, caught below.
            foreach (var message in JsonNode.Parse(bytes)?["errors"]?.AsArray() ?? [])
            {
                if (message is not null) messages.Add(message.ToString());
            }
        }
        catch (Exception exception) when (exception is JsonException or InvalidOperationException)
        {
            // The status says enough when the body does not parse.
        }
        string detail = messages.Count > 0 ? string.Join("; ", messages) : "the server refused the values";
        return new RedmineException(RedmineErrorKind.Invalid, $"{what}: {detail}.", 422, messages);
    }

    private static T Item<T>(JsonNode body, string name)
    {
        try
        {
            // A missing name gives a null node, which deserialises to null and so becomes the same
            // error as a value of the wrong shape.
            return body[name].Deserialize<T>(Json) ?? throw new JsonException($"no \"{name}\"");
        }
        catch (Exception exception) when (exception is JsonException or InvalidOperationException or FormatException)
        {
            throw new RedmineException(RedmineErrorKind.BadResponse, $"The answer's \"{name}\" does not read: {exception.Message}", inner: exception);
        }
    }

    private static List<T> Items<T>(JsonNode body, string name)
    {
        try
        {
            // A missing list is an error, but an empty one is a valid result, on which the paging
            // loops stop.
            return body[name].Deserialize<List<T>>(Json) ?? throw new JsonException($"no \"{name}\"");
        }
        catch (Exception exception) when (exception is JsonException or InvalidOperationException or FormatException)
        {
            throw new RedmineException(RedmineErrorKind.BadResponse, $"The answer's \"{name}\" does not read: {exception.Message}", inner: exception);
        }
    }

    /// <summary>
    /// The media type set here is copied to each hop's request by SendFollowingAsync.
    /// </summary>
    private static StringContent JsonContent(JsonObject body) => new(body.ToJsonString(), Encoding.UTF8, "application/json");
}
