/*
 * Builds two temporary folders for the test and checks which path the texture lookup returns for
 * names with and without an extension, rooted paths and unusable names. xUnit constructs the class
 * before the test and disposes it afterwards, which removes both folders.
 */
using Bullseye.Engine.Raylib;

namespace Bullseye.Engine.Tests.Rendering3D;

public sealed class TextureLookupTests : IDisposable
{
    private readonly string _first = Directory.CreateTempSubdirectory("tex-a-").FullName;
    private readonly string _second = Directory.CreateTempSubdirectory("tex-b-").FullName;

    public TextureLookupTests()
    {
        Directory.CreateDirectory(Path.Combine(_second, "wood"));
        File.WriteAllBytes(Path.Combine(_second, "wood", "planks.png"), [1]);
        // The same name exists in both folders, so the lookup has to return the copy in the folder
        // passed first.
        File.WriteAllBytes(Path.Combine(_first, "stone.jpg"), [1]);
        File.WriteAllBytes(Path.Combine(_second, "stone.jpg"), [1]);
    }

    public void Dispose()
    {
        Directory.Delete(_first, true);
        Directory.Delete(_second, true);
    }

    [Fact]
    public void A_texture_name_is_looked_for_as_given_then_as_png_folder_by_folder()
    {
        Assert.Equal(Path.Combine(_first, "stone.jpg"), TextureCache.FindFile("stone.jpg", _first, _second));
        Assert.Equal(Path.Combine(_second, "wood", "planks.png"), TextureCache.FindFile(Path.Combine("wood", "planks"), _first, _second));
        Assert.Equal(Path.Combine(_second, "wood", "planks.png"), TextureCache.FindFile(Path.Combine(_second, "wood", "planks")));
        Assert.Null(TextureCache.FindFile("missing", _first, _second));
        Assert.Null(TextureCache.FindFile(Path.Combine(_first, "wood", "planks")));
        // A null character is not legal in a path; the lookup must answer null here, not throw.
        Assert.Null(TextureCache.FindFile("bad\0name", _first));
        Assert.Null(TextureCache.FindFile(string.Empty, _first));
    }
}
