using Bullseye.Engine.Raylib;

namespace Bullseye.Engine.Tests.Rendering3D;

/// <summary>What the desktop backend decides from the driver it gets, and the shader builds it compiles.</summary>
public sealed class DriverChoiceTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Software_renderers_are_told_apart_by_name(string? name, bool software)
    {
        Assert.Equal(software, RaylibHost.IsSoftwareRenderer(name));
    }

    [Theory]
    [InlineData(15, null, 13)]       // one for the game, one for the display and the runtime
    [InlineData(15, "", 13)]
    [InlineData(8, null, 6)]
    [InlineData(7, null, 6)]         // a smaller machine keeps more of its processors rasterising
    [InlineData(4, null, 3)]
    [InlineData(2, null, 1)]
    [InlineData(1, null, null)]       // one processor: the driver's own choice
    [InlineData(15, "4", null)]       // the player's own count stands
    [InlineData(15, "0", null)]
    public void The_software_renderer_leaves_processors_to_the_game_unless_told_otherwise(int processors, string? set, int? asked)
    {
        Assert.Equal(asked, RasterThreads.For(processors, set));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Each_build_of_the_lighting_program_defines_its_options_right_after_the_version(bool textured, bool fog)
    {
        var (vertex, fragment) = ShaderSource.Lit(textured, fog);
        foreach (var source in new[] { vertex, fragment })
        {
            var lines = source.Split('\n');
            Assert.Equal("#version 330", lines[0].Trim());
            var defines = lines.Skip(1).TakeWhile(l => l.StartsWith("#define", StringComparison.Ordinal)).Select(l => l.Trim()).ToArray();
            Assert.Equal(textured, defines.Contains("#define TEXTURED"));
            Assert.Equal(fog, defines.Contains("#define FOG"));
            Assert.Equal((textured ? 1 : 0) + (fog ? 1 : 0), defines.Length);
        }

        // Both stages agree on what passes between them.
        Assert.Contains("out vec3 fragLight;", vertex, StringComparison.Ordinal);
        Assert.Contains("in vec3 fragLight;", fragment, StringComparison.Ordinal);
    }
}
