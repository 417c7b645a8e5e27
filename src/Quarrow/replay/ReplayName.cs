using System.Globalization;
using System.Text.RegularExpressions;

namespace Tamble.Quarrow;

/// <summary>
/// The names this game gives its replay files, read back exactly: <c>run-00000012-stage7.qreplay</c> and
/// <c>best-stage7.qreplay</c>. A name that only starts the same way is someone else's file.
/// </summary>
public static partial class ReplayName
{
    /// <summary>The run's number and stage, or null when the name is not one of the game's run names.</summary>
    public static (long Number, int Stage)? ParseRun(string name)
    {
        var match = RunPattern().Match(name);
        if (!match.Success) return null;
        if (!long.TryParse(match.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out long number)) return null;
        return Stage(match.Groups[2].ValueSpan) is { } stage ? (number, stage) : null;
    }

    /// <summary>The stage of a best-run name, or null when the name is not one of the game's.</summary>
    public static int? ParseBest(string name)
    {
        var match = BestPattern().Match(name);
        return match.Success ? Stage(match.Groups[1].ValueSpan) : null;
    }

    private static int? Stage(ReadOnlySpan<char> digits) =>
        int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int stage) && stage is >= UserSaveData.MinStageID and <= UserSaveData.MaxStageID ? stage : null;

    [GeneratedRegex(@"\Arun-([0-9]{8,18})-stage([1-9][0-9]{0,5})\.qreplay\z", RegexOptions.CultureInvariant)]
    private static partial Regex RunPattern();

    [GeneratedRegex(@"\Abest-stage([1-9][0-9]{0,5})\.qreplay\z", RegexOptions.CultureInvariant)]
    private static partial Regex BestPattern();
}
