/*
 * Checks that PortraitLooks derives a face from nothing but the name, so an unlisted portrait
 * looks the same on every run. Hash is pinned to known FNV-1a values, and FromName is checked for
 * variety and repeatability.
 */
using Bullseye.Engine.Raylib;

namespace Bullseye.Engine.Tests.Sprites;

public sealed class PortraitLookTests
{
    [Theory]
    [InlineData("", 0x811c9dc5u)]
    [InlineData("a", 0xe40c292cu)]
    [InlineData("foobar", 0xbf9cf968u)]
    public void The_name_hash_is_32_bit_fnv_1a(string text, uint expected)
    {
        // Published test vectors: the faces of unknown names stay the same on every run and machine.
        Assert.Equal(expected, PortraitLooks.Hash(text));
    }

    [Fact]
    public void Unknown_names_get_varied_faces()
    {
        // Names ceo_13 to ceo_60. The faces are deterministic, so the limits below can't fail by
        // chance, only after a change to the hash or to the choices drawn from it.
        var looks = Enumerable.Range(13, 48).Select(i => PortraitLooks.FromName($"ceo_{i}")).ToList();
        Assert.True(looks.Distinct().Count() >= 44, $"only {looks.Distinct().Count()} different faces out of 48");
        Assert.Equal(Enum.GetValues<HairStyle>().Length, looks.Select(l => l.Hair).Distinct().Count());
        Assert.True(looks.Select(l => l.Skin).Distinct().Count() >= 5);
        Assert.Contains(looks, l => l.Hat != Headwear.None);
        Assert.Contains(looks, l => l.Hat == Headwear.None);
    }

    [Fact]
    public void The_same_name_always_gives_the_same_face()
    {
        // Resolve must hand unlisted portrait names to FromName, not choose a face by itself.
        Assert.Equal(PortraitLooks.FromName("ceo_77"), IconCatalog.Resolve("ceo_77").Look);
        Assert.NotEqual(PortraitLooks.FromName("ceo_77"), PortraitLooks.FromName("ceo_78"));
    }
}
