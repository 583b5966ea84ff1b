/*
 * Covers how render quality is settled and what it does to the window. The first two tables call
 * the decision functions directly: renderer string to multisampling, then command line and stored
 * setting to a quality. The last one starts the real executable for a few frames and reads the
 * graphics line it prints, so it needs a display. Files go into a temporary folder that is
 * disposed after each case.
 */
using System.Text.RegularExpressions;
using Palmshot.App;
using Palmshot.Desktop;
using Palmshot.Game.Tests.App;

namespace Palmshot.Game.Tests.Desktop;

public sealed partial class RenderQualityTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 swrast", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData("Apple M1", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_software_rasterizer_is_told_by_its_renderer_string_and_loses_multisampling_only_on_auto(string? renderer, bool software)
    {
        // The AMD case names LLVM too, so that word alone must not mark a renderer as software. A
        // null or empty string counts as hardware, so Auto still asks for multisampling there.
        Assert.Equal(software, GraphicsWindow.IsSoftwareRenderer(renderer));
        Assert.Equal(!software, GraphicsWindow.WantsMultisampling(RenderQuality.Auto, renderer));
        Assert.True(GraphicsWindow.WantsMultisampling(RenderQuality.High, renderer));
        Assert.False(GraphicsWindow.WantsMultisampling(RenderQuality.Low, renderer));
        Assert.False(GraphicsWindow.WantsMultisampling(RenderQuality.Smooth, renderer));
    }

    [Theory]
    [InlineData(null, null, RenderQuality.Auto)]
    [InlineData(null, "{\"format\":1,\"entries\":{\"quality\":{\"string\":\"High\"}}}", RenderQuality.High)]
    [InlineData(RenderQuality.Low, "{\"format\":1,\"entries\":{\"quality\":{\"string\":\"high\"}}}", RenderQuality.Low)]
    [InlineData(null, "{\"format\":1,\"entries\":{\"quality\":{\"string\":\" Smooth\"}}}", RenderQuality.Smooth)]
    [InlineData(null, "{\"format\":1,\"entries\":{\"quality\":{\"string\":\"ultra\"}}}", RenderQuality.Auto)]
    [InlineData(null, "{\"format\":1,\"entries\":{\"quality\":{\"int\":2}}}", RenderQuality.Auto)]
    [InlineData(null, "{not json", RenderQuality.Auto)]
    public void The_command_line_beats_the_stored_setting_which_beats_the_gpu(RenderQuality? commandLine, string? prefs, RenderQuality expected)
    {
        // With null prefs no file is written, which covers a data folder without stored settings.
        if (prefs is not null)
        {
            File.WriteAllText(_temp.File("prefs.json"), prefs);
        }

        // Stored names match whatever their case or surrounding blanks; an unknown name, a value
        // of the wrong type or broken JSON falls back to Auto instead of throwing.
        Assert.Equal(expected, QualitySetting.Resolve(commandLine, _temp.Path));
    }

    [DisplayTheory]
    [InlineData(null)]
    [InlineData("low")]
    [InlineData("high")]
    [InlineData("smooth")]
    public void The_window_opens_with_the_multisampling_its_quality_and_gpu_call_for(string? quality)
    {
        string[] args = ["--scene", "test", "--frames", "3", "--data-dir", _temp.File("d")];
        var (exit, output, error) = AppProcess.Executable(TimeSpan.FromMinutes(2), quality is null ? args : [.. args, "--quality", quality]);

        Assert.True(exit == 0, error);

        // A shader that does not compile is only a warning from the GL layer, and the picture falls back to flat colour.
        Assert.DoesNotContain("Failed to", output + error, StringComparison.Ordinal);
        // The renderer is taken from the process's own output, so the case without --quality holds
        // on both software and hardware machines.
        var line = GraphicsLine().Match(output);
        Assert.True(line.Success, output);
        var renderer = line.Groups[1].Value;
        var expected = quality switch
        {
            "low" or "smooth" => false,
            "high" => true,
            _ => !GraphicsWindow.IsSoftwareRenderer(renderer),
        };
        Assert.Equal(expected ? "4x multisampling" : "no multisampling", line.Groups[2].Value);
        // Low and smooth both run without multisampling; only the optional third group, the
        // post-pass suffix, tells them apart.
        Assert.Equal(quality == "smooth", line.Groups[3].Success);
    }

    /// <summary>
    /// The greedy first group lets a renderer name contain commas, as in "llvmpipe (LLVM 15.0.6,
    /// 256 bits)"; Multiline lets $ match at the end of that line within the whole output.
    /// </summary>
    [GeneratedRegex(@"Graphics: (.*), (4x multisampling|no multisampling)(, edges smoothed by a post-pass)?$", RegexOptions.Multiline)]
    private static partial Regex GraphicsLine();
}
