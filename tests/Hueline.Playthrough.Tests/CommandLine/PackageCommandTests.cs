/*
 * Runs the command line inside the test process through Cli.Run, with string writers standing in
 * for the terminal's two streams. The version test compares the output with the version stored in
 * the program's own assembly. The icon tests write a real file and read its header bytes back,
 * then try the command with no path and with a folder that does not exist.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using System.Reflection;

namespace Hueline.Playthrough.Tests.CommandLine;

/// <summary>What the player packages rely on of the command line: the version and the icon.</summary>
public class PackageCommandTests
{
    static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Cli.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Version_prints_the_build_version_alone()
    {
        var (code, output, _) = Run("--version");
        Assert.Equal(0, code);
        // Read from the assembly that holds Cli, so the expected text follows the build and needs
        // no edit when the version changes.
        string version = typeof(Cli).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        Assert.Matches(@"^\d+\.\d+\.\d+$", version); // no commit hash: the archives are named after it
        Assert.Equal(version, output.Trim());
    }

    [Fact]
    public void Icon_writes_a_256_pixel_png_and_says_where()
    {
        string dir = Directory.CreateTempSubdirectory("hueline-icon-").FullName;
        try
        {
            string path = Path.Combine(dir, "hueline.png");
            var (code, output, _) = Run("icon", "--out", path);
            Assert.Equal(0, code);
            Assert.Contains(path, output);
            byte[] png = File.ReadAllBytes(path);
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
            // IHDR: width and height, big-endian, right after the chunk's length and name.
            Assert.Equal(256, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
            // The offsets add up from the file's start: 8 bytes of signature, 4 of chunk length
            // and 4 of chunk name put the width at 16, and its own 4 bytes put the height at 20.
            Assert.Equal(256, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The exit codes differ by cause: 2 when the required option is absent, 1 when the arguments
    /// are valid but the write fails.
    /// </summary>
    [Theory]
    [InlineData(new string[] { "icon" }, 2, "--out FILE is required")]
    [InlineData(new string[] { "icon", "--out", "/no/such/folder/hueline.png" }, 1, "could not write /no/such/folder/hueline.png")]
    public void Icon_without_a_writable_file_says_so(string[] args, int expected, string message)
    {
        var (code, _, error) = Run(args);
        Assert.Equal(expected, code);
        Assert.Contains(message, error);
    }
}
