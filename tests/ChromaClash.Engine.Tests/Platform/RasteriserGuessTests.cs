/*
 * Feeds the software-rendering guess a table of environments and devices through delegates, so the
 * outcome does not depend on the machine running the tests. The delegate for paths also records
 * what it was asked, which shows where the guess looked.
 */
using ChromaClash.Engine.Hosting;
using Xunit;

namespace ChromaClash.Engine.Tests.Platform;

public sealed class RasteriserGuessTests
{
    [Theory]
    // forced software, gallium driver, GPU nodes present, Linux or not → software only?
    [InlineData("1", null, true, true, true)]
    [InlineData("true", null, true, true, true)]
    [InlineData("0", null, true, true, false)]
    [InlineData("false", null, true, true, false)]
    [InlineData("", null, true, true, false)]
    [InlineData(null, "llvmpipe", true, true, true)]
    [InlineData(null, "softpipe", true, false, true)]
    [InlineData(null, "radeonsi", true, true, false)]
    [InlineData(null, null, false, true, true)]
    [InlineData(null, null, true, true, false)]
    [InlineData(null, null, false, false, false)]
    public void SoftwareOnly_FromEnvironmentAndDevices_AsTabled(string? forced, string? driver, bool gpuNodes, bool linux, bool expected)
    {
        // A null value in the table reads the same as an unset variable, since the lookup returns
        // null for both.
        var env = new Dictionary<string, string?> { ["LIBGL_ALWAYS_SOFTWARE"] = forced, ["GALLIUM_DRIVER"] = driver };
        var asked = new List<string>();
        var result = RasteriserGuess.SoftwareOnly(
            name => env.GetValueOrDefault(name),
            path =>
            {
                asked.Add(path);
                return gpuNodes;
            },
            linux);
        Assert.Equal(expected, result);
        // A "no" on Linux must rest on having looked for GPU nodes, at that one path and only
        // once.
        if (linux && !result)
        {
            Assert.Equal(["/dev/dri"], asked);
        }
    }
}
