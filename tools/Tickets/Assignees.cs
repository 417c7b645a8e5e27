/*
 * Resolves the text by trying an id, then a member's name in any letter case, then a login on the
 * server, and stops at the first that fits.
 */
using System.Globalization;
using ZQ.Redmine;

namespace Quarrow.Tools.Tickets;

/// <summary>Finds whom `--assign` names: a numeric id, a member's name (users and groups), or a login.</summary>
internal static class Assignees
{
    public static async Task<RedmineRef> FindAsync(RedmineClient client, string who)
    {
        var members = await client.GetMembershipsAsync();
        // NumberStyles.None takes digits only, with no sign or spaces, so a name made only of
        // digits is read as an id. An id outside the members is accepted too: 12 becomes a
        // reference named #12.
        if (int.TryParse(who, NumberStyles.None, CultureInfo.InvariantCulture, out int id))
            return new RedmineRef(id, NameOf(members, id) ?? "#" + who);
        foreach (var member in members)
        {
            if (string.Equals(member.Name, who, StringComparison.OrdinalIgnoreCase)) return new RedmineRef(member.MemberId, member.Name);
        }
        int? user;
        try
        {
            user = await client.FindUserIdAsync(who);
        }
        catch (RedmineException exception) when (exception.Kind == RedmineErrorKind.NotAllowed)
        {
            throw new Program.CommandFailure($"no member is named '{who}', and this API key cannot look up logins: give the member's name or numeric id (see members).");
        }
        if (user is not { } found) throw new Program.CommandFailure($"no member is named '{who}' and no user has the login '{who}'.");
        // A user found by login need not be a member; the login then serves as the name.
        return new RedmineRef(found, NameOf(members, found) ?? who);
    }

    private static string? NameOf(IReadOnlyList<RedmineMembership> members, int id)
    {
        foreach (var member in members)
        {
            if (member.MemberId == id) return member.Name;
        }
        return null;
    }
}
