/*
 * Requests paths from a ResourceServer rooted in one temporary folder and checks the status and
 * body of each answer. Each case builds its own parent folder, which Dispose deletes with
 * everything in it.
 */
using Quarrow.Tools.DevServer;

namespace InHouse.Tests.assetbundle;

/// <summary>The development resource server serves its folder and nothing beside it.</summary>
public sealed class ResourceServerTests : IDisposable
{
    private readonly string parent = Directory.CreateTempSubdirectory("quarrow-srv-").FullName;

    public void Dispose() => Directory.Delete(parent, recursive: true);

    [Theory]
    [InlineData("inside.txt", 200)]
    [InlineData("..%2fsrv-private/secret.txt", 404)]
    [InlineData("..%2fsrv/inside.txt", 200)]
    [InlineData("..%2f..%2fetc/hostname", 404)]
    [InlineData("%2e%2e/srv-private/secret.txt", 404)]
    public async Task OnlyFilesInsideTheFolderAreServedNotThoseOfASiblingWithTheSamePrefix(string path, int status)
    {
        // Both folder names start with "srv", so a root check by bare string prefix would accept
        // the sibling too.
        Directory.CreateDirectory(Path.Combine(parent, "srv"));
        Directory.CreateDirectory(Path.Combine(parent, "srv-private"));
        File.WriteAllText(Path.Combine(parent, "srv", "inside.txt"), "served");
        File.WriteAllText(Path.Combine(parent, "srv-private", "secret.txt"), "secret");
        using var server = new ResourceServer(Path.Combine(parent, "srv"));
        using var client = new HttpClient();
        // An encoded slash stays inside its segment on the client, so the server has to resolve
        // "..".
        using var response = await client.GetAsync(server.BaseAddress + path);
        Assert.Equal(status, (int)response.StatusCode);
        Assert.DoesNotContain("secret", await response.Content.ReadAsStringAsync());
    }
}
