using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>
/// The player's words for a failure's kind: each kind the engine or the replay reader reports has an
/// entry in the text table, so a notice reads in the player's language while the log keeps English.
/// </summary>
public static class NoticeReasons
{
    private static readonly string[] FileNames = Names<FileFault>("reason.file.");
    private static readonly string[] ReplayNames = Names<ReplayFault>("reason.replay.");

    public static string Of(FileFault fault) => GameTexts.Get(FileNames[(int)fault]);

    /// <param name="frame">The frame a watched run went another way at.</param>
    public static string Of(ReplayFault fault, int frame = 0) => fault == ReplayFault.WentAnotherWay
        ? GameTexts.Format(ReplayNames[(int)fault], frame)
        : GameTexts.Get(ReplayNames[(int)fault]);

    /// <summary>A file that could not be read says why the file could not; any other says what is wrong with it.</summary>
    public static string Of(ReplayFormatException exception) => exception.File is { } file ? Of(file) : Of(exception.Fault);

    /// <summary>Every table name of an enum's kinds: "reason.file.diskFull" for <see cref="FileFault.DiskFull"/>.</summary>
    public static string[] Names<T>(string prefix) where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        var names = new string[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            string name = values[i].ToString();
            names[Convert.ToInt32(values[i], System.Globalization.CultureInfo.InvariantCulture)] = prefix + char.ToLowerInvariant(name[0]) + name[1..];
        }
        return names;
    }
}
