// A record sealed with a password: create it, open it with the right and the wrong password,
// then change the password.
//
// EncrypterExtension derives the cipher's key and IV from the password and a salt (PBKDF2), and
// the cipher pads with zeros, so a wrong password does not fail by itself: it decrypts to noise.
// The record therefore seals a check value (the SHA-256 of its text) in front of the text, and
// opening compares the two. That turns noise into one clear error.
//
// A record that cannot be read at all, cut short or with a line missing, is a damaged record: that
// is a different error from a wrong password, and each is said in one line.
//
//   dotnet run --project samples/PasswordRecord [-- FOLDER]        seal, open, change the password
//   dotnet run --project samples/PasswordRecord -- FOLDER PASSWORD  open the folder's record
using System.Security.Cryptography;
using System.Text;
using Quarrow.Samples.PasswordRecord;

var ownFolder = args.Length == 0;
var folder = ownFolder ? Directory.CreateTempSubdirectory("quarrow-record-").FullName : args[0];
var path = Path.Combine(folder, "slot.record");
if (!Directory.Exists(folder))
{
    Console.WriteLine($"error: the folder {folder} does not exist.");
    return 1;
}
if (args.Length == 2) return Show("open", path, args[1]) ? 0 : 1;

SealedRecord.Write(path, "{\"name\":\"Mika\",\"stage\":12,\"coins\":340}", "first-password");
Console.WriteLine($"sealed {Path.GetFileName(path)} ({new FileInfo(path).Length} bytes) with the first password");
Show("right password", path, "first-password");
Show("wrong password", path, "not-the-password");

SealedRecord.ChangePassword(path, "first-password", "second-password");
Console.WriteLine("changed the password");
Show("old password", path, "first-password");
Show("new password", path, "second-password");
if (ownFolder) Directory.Delete(folder, recursive: true);
return 0;

static bool Show(string label, string path, string password)
{
    try
    {
        Console.WriteLine($"{label}: opened {SealedRecord.Read(path, password)}");
        return true;
    }
    catch (Exception e) when (e is WrongPasswordException or DamagedRecordException)
    {
        Console.WriteLine($"{label}: {e.Message}");
        return false;
    }
}

namespace Quarrow.Samples.PasswordRecord
{
    using ZQ;

    public sealed class WrongPasswordException() : Exception("The password is wrong, or the record was changed.");

    public sealed class DamagedRecordException(string path, string why) : Exception($"{Path.GetFileName(path)} is damaged: {why}.");

    /// <summary>The file holds two lines: the salt, then the base64 of the sealed check value and text.</summary>
    public static class SealedRecord
    {
        private const int CheckLength = 32;
        private const int BlockLength = Encrypter.DefaultBlockSize / 8;

        public static void Write(string path, string text, string password)
        {
            // A fresh salt for every seal: the same password never gives the same key twice.
            var salt = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
            var body = Encoding.UTF8.GetBytes(text);
            var sealedBytes = EncrypterExtension.EncryptByPassword(password, salt, [.. SHA256.HashData(body), .. body]);
            // Write beside the record and rename over it, so a change of password never leaves half a file.
            var temporary = path + ".tmp";
            File.WriteAllLines(temporary, [salt, Convert.ToBase64String(sealedBytes)]);
            File.Move(temporary, path, overwrite: true);
        }

        public static string Read(string path, string password)
        {
            if (!File.Exists(path)) throw new DamagedRecordException(path, "there is no such file");
            var lines = File.ReadAllLines(path);
            if (lines.Length != 2 || lines[0].Length == 0) throw new DamagedRecordException(path, $"it has {lines.Length} lines where a record has the salt and the sealed text");
            byte[] sealedBytes;
            try
            {
                sealedBytes = Convert.FromBase64String(lines[1]);
            }
            catch (FormatException)
            {
                throw new DamagedRecordException(path, "the sealed text is not Base64");
            }
            // The cipher works in whole blocks: anything else was cut or added to.
            if (sealedBytes.Length < BlockLength || sealedBytes.Length % BlockLength != 0)
                throw new DamagedRecordException(path, $"the sealed text has {sealedBytes.Length} bytes, not whole blocks of {BlockLength}");
            var opened = EncrypterExtension.DecryptByPassword(password, lines[0], sealedBytes);
            // The cipher's zero padding follows the text; JSON text never ends in a zero byte.
            var end = opened.Length;
            while (end > CheckLength && opened[end - 1] == 0) end--;
            var body = opened.AsSpan(CheckLength, end - CheckLength);
            if (!CryptographicOperations.FixedTimeEquals(SHA256.HashData(body), opened.AsSpan(0, CheckLength)))
                throw new WrongPasswordException();
            return Encoding.UTF8.GetString(body);
        }

        public static void ChangePassword(string path, string oldPassword, string newPassword) =>
            Write(path, Read(path, oldPassword), newPassword);
    }
}
