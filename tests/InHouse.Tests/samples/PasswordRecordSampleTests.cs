/*
 * Runs the PasswordRecord sample on a temporary folder and checks what it prints and what it
 * leaves in slot.record. The first run seals a record, opens it and changes its password; the
 * damage tests then spoil that file and run the sample again with a password. Folders made by a
 * test are deleted in a finally block, even when an assertion fails.
 */
namespace InHouse.Tests.samples;

public sealed class PasswordRecordSampleTests
{
    [Fact]
    public async Task TheRightPasswordOpensTheRecordAndTheWrongOneIsAClearErrorBeforeAndAfterTheChange()
    {
        var folder = Directory.CreateTempSubdirectory("quarrow-record-sample-").FullName;
        try
        {
            var (code, output) = await ToolProcess.RunAsync("PasswordRecord.dll", [folder]);

            Assert.Equal(0, code);
            Assert.Equal(
                "sealed slot.record (162 bytes) with the first password\n" +
                "right password: opened {\"name\":\"Mika\",\"stage\":12,\"coins\":340}\n" +
                "wrong password: The password is wrong, or the record was changed.\n" +
                "changed the password\n" +
                "old password: The password is wrong, or the record was changed.\n" +
                "new password: opened {\"name\":\"Mika\",\"stage\":12,\"coins\":340}\n",
                output);
            var stored = File.ReadAllText(Path.Combine(folder, "slot.record"));
            // The name appears in the opened record above, so finding it here would mean the
            // content was stored readable.
            Assert.DoesNotContain("Mika", stored);
            // No temporary or backup file may remain after the password change.
            Assert.Equal(["slot.record"], Directory.GetFiles(folder).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task AFolderThatDoesNotExistIsOneLine()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quarrow-no-such-" + Guid.NewGuid().ToString("N"));
        var (code, output) = await ToolProcess.RunAsync("PasswordRecord.dll", [folder]);
        Assert.Equal((1, $"error: the folder {folder} does not exist.\n"), (code, output));
    }

    /// <summary>
    /// Each kind of damage is paired with a part of the reason the sample must give.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "last block cut", "not whole blocks of 32" },
        { "a line missing", "it has 1 lines" },
        { "not Base64", "is not Base64" },
        { "empty", "it has 0 lines" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public async Task ADamagedRecordIsOneLineThatSaysSoAndNotAWrongPassword(string damage, string why)
    {
        var folder = Directory.CreateTempSubdirectory("quarrow-record-damaged-").FullName;
        try
        {
            // Creates the intact record; the damage below relies on its two lines.
            Assert.Equal(0, (await ToolProcess.RunAsync("PasswordRecord.dll", [folder])).Code);
            var path = Path.Combine(folder, "slot.record");
            var lines = File.ReadAllLines(path);
            switch (damage)
            {
                case "last block cut":
                    var sealedBytes = Convert.FromBase64String(lines[1]);
                    // The bytes are cut after decoding and encoded again, so the line stays valid
                    // Base64. Losing 5 bytes, less than one block of 32, leaves the last block
                    // incomplete.
                    File.WriteAllLines(path, [lines[0], Convert.ToBase64String(sealedBytes[..^5])]);
                    break;
                case "a line missing":
                    File.WriteAllLines(path, [lines[1]]);
                    break;
                case "not Base64":
                    // An asterisk is not in the Base64 alphabet, so decoding itself must fail.
                    File.WriteAllLines(path, [lines[0], "**" + lines[1]]);
                    break;
                default:
                    File.WriteAllText(path, "");
                    break;
            }

            var (code, output) = await ToolProcess.RunAsync("PasswordRecord.dll", [folder, "second-password"]);

            Assert.Equal(1, code);
            Assert.Single(output.TrimEnd('\n').Split('\n'));
            // The prefix shows that damage is reported as such, not with the message for a wrong
            // password.
            Assert.StartsWith("open: slot.record is damaged: ", output);
            Assert.Contains(why, output);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
