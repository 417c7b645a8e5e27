/*
 * Checks what the client does when the game server answers a command with a redirect. Each test
 * starts a NetworkRig, plays GateOpen to get a session, then enqueues one redirect reply that the
 * following UserEntry receives. The outcome is read from the command's error and from the requests
 * the servers recorded.
 */
using Quarrow.Tools.DevServer;
using ZQ.Network;

namespace InHouse.Tests.network;

/// <summary>A game server that redirects: within itself the request goes on, to another server nothing goes.</summary>
public sealed class NetworkRedirectTests
{
    public static TheoryData<int, string> Elsewhere => new()
    {
        { 307, "another port" },
        { 308, "another port" },
        { 307, "another scheme" },
        { 302, "another port" },
    };

    [Theory]
    [MemberData(nameof(Elsewhere))]
    public async Task ARedirectToAnotherServerEndsTheCommandWithTheTargetNamedAndSendsNothingThere(int status, string where)
    {
        await using var elsewhere = await RecordingServer.StartAsync();
        await using var rig = await NetworkRig.StartAsync();
        Assert.True(rig.Run(new GateOpen()).Succeeded);
        // Either the port or the scheme differs: the first target is the second server's address,
        // the second keeps the rig's host name and turns http into https.
        string target = where == "another port"
            ? elsewhere.Address + "user/entry/"
            : $"https://{rig.Server.HostName}/user/entry/";
        rig.Server.Enqueue(new ServerReply { HttpStatus = status, RedirectTo = target });

        var (succeeded, error) = rig.Run(new UserEntry());

        Assert.False(succeeded);
        Assert.Empty(elsewhere.Received);
        // These are gate/open and the one user/entry that drew the redirect; a third would mean
        // the client had sent the command again.
        Assert.Equal(2, rig.Server.Received.Count);
        if (status is 307 or 308)
        {
            Assert.Equal(ClientErrorType.Unknown, error!.ClientErrorType);
            Assert.Contains(target, error.Message);
            Assert.Contains("nothing was sent there", error.Message);
        }
        else
        {
            // A redirect that would drop the body is an answer like any other, unsigned, and is followed nowhere.
            Assert.NotEqual(ClientErrorType.None, error!.ClientErrorType);
        }
    }

    [Fact]
    public async Task ARedirectWithinTheServerIsFollowedWithTheSessionAndTheBody()
    {
        await using var rig = await NetworkRig.StartAsync();
        Assert.True(rig.Run(new GateOpen()).Succeeded);
        // Enqueued after GateOpen so that UserEntry gets it; with one reply in the queue, the
        // repeated request is answered normally.
        rig.Server.Enqueue(new ServerReply { HttpStatus = 307, RedirectTo = "/user/entry/" });

        Assert.True(rig.Run(new UserEntry()).Succeeded);

        var sent = rig.Server.Received;
        Assert.Equal(["/gate/open/", "/user/entry/", "/user/entry/"], sent.Select(r => r.Path));
        Assert.Equal(sent[1].Headers["sid"], sent[2].Headers["sid"]);
        Assert.Equal(sent[1].Body, sent[2].Body);
        Assert.True(sent[2].HashValid);
    }
}
