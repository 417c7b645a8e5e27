/*
 * Runs the Network sample and compares its whole output with a fixed transcript. Session ids and
 * ports differ between runs, so both are replaced by stable names before the comparison.
 */
using System.Text.RegularExpressions;

namespace InHouse.Tests.samples;

public sealed partial class NetworkSampleTests
{
    [Fact]
    public async Task EachExchangeBringsANewSessionAndEachLevelReachesItsHandlerThenTheCallerOrAnAbortAsDoesAServerThatIsGone()
    {
        var (code, output) = await ToolProcess.RunAsync("Network.dll", []);

        Assert.Equal(0, code);
        // Session IDs are random: each becomes S and the order of its first appearance, so a repeated one shows.
        var sessions = new Dictionary<string, string>();
        // An id seen before gets its old name, a new one the next number: ids a, b, a become S1,
        // S2, S1. The count is taken before the entry is added, so numbering starts at 1.
        var normalised = SessionId().Replace(output, m => sessions.TryGetValue(m.Value, out var name) ? name : sessions[m.Value] = "S" + (sessions.Count + 1));
        normalised = Port().Replace(normalised, "127.0.0.1:PORT");
        // A numbered session is the nth id printed. After an abort the session is none and the
        // gate is opened again, but that opening prints no id, so S4 first appears at Inquiry.
        // Warning is the one level sent twice. The blank last line stands for the final line
        // break.
        Assert.Equal(
            """
            gate/open: ok
              session S1, api Http://127.0.0.1:PORT/
            user/entry: ok
              session S2, account u2 saved in the session record
            user/login: ok
              session S3
              Warning handler: show "try again" ("server says Warning")
            gate/open answered 10001: error Warning 10001 reached the caller
              sent 2 time(s), session S3
              Critical handler: show the error and go back to the title ("server says Critical")
            gate/open answered 20001: error Critical 20001 reached the caller
              sent 1 time(s), session S3
              Others handler: show the server's message ("server says Others")
            gate/open answered 30001: error Others 30001 reached the caller
              sent 1 time(s), session S3
              ClientUpdate handler: send the player to the store ("server says ClientUpdate")
            gate/open answered 40001: aborted by the handler
              sent 1 time(s), session none
            gate/open: ok
              Maintenance handler: show the maintenance notice ("server says Maintenance")
            gate/open answered 50001: aborted by the handler
              sent 1 time(s), session none
            gate/open: ok
              Ban handler: show that the account is suspended ("server says Ban")
            gate/open answered 60001: aborted by the handler
              sent 1 time(s), session none
            gate/open: ok
              Inquiry handler: show the inquiry number ("server says Inquiry")
            gate/open answered 70001: error Inquiry 70001 reached the caller
              sent 1 time(s), session S4
              BreakSharedKey handler: log out and open the gate again ("server says BreakSharedKey")
            gate/open answered 80001: aborted by the handler
              sent 1 time(s), session none
            gate/open: ok
              AccountNotFound handler: offer to register again ("server says AccountNotFound")
            gate/open answered 90001: error AccountNotFound 90001 reached the caller
              sent 1 time(s), session S5
              Warning handler: show "try again" ("WWW")
            gate/open with the server gone: error Warning 3 reached the caller

            """,
            normalised);
    }

    /// <summary>
    /// The word boundaries limit the match to runs of exactly 16 lower-case hex digits, so part of
    /// a longer run is not taken for a session.
    /// </summary>
    [GeneratedRegex(@"\b[0-9a-f]{16}\b")]
    private static partial Regex SessionId();

    [GeneratedRegex(@"127\.0\.0\.1:\d+")]
    private static partial Regex Port();
}
