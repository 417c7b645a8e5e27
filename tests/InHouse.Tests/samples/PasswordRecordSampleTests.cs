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
            Assert.DoesNotContain("Mika", stored);
            Assert.Equal(["slot.record"], Directory.GetFiles(folder).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
