/*
 * Drives the program's command line in-process through Cli.Run and checks exit codes and messages.
 * Most tests go through the Run helper, which captures both output streams; the size test calls
 * the parser directly. Refused usage, a bad input script and an unwritable dump must all exit with
 * 2 and say why on the error stream. Tests that need files make their own temporary folder and
 * delete it in a finally block, so a failed assert leaves nothing behind.
 */
using System.IO;

namespace Hueline.Playthrough.Tests.CommandLine;

public class CommandLineTests
{
    /// <summary>
    /// Fresh writers for each call keep one run's messages out of the next one's asserts.
    /// </summary>
    static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Cli.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Each row is a whole argument list. "--scene all" appears with and without --headless,
    /// because headless mode alone must not make it valid.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--size", "12")]
    [InlineData("--size", "540x10")]
    [InlineData("--scene", "two")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seconds", "abc")]
    [InlineData("--screenshot", "x.png")]
    [InlineData("--headless", "--input", "/no/such/script.jsonl")]
    [InlineData("--scene", "all")]
    [InlineData("--headless", "--scene", "all")]
    public void Bad_usage_exits_2_with_a_message(params string[] args)
    {
        var (code, _, error) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains("hueline --help", error);
    }

    /// <summary>
    /// 3e38 still fits in a float, whose maximum is about 3.4e38, while 1e400 overflows even a
    /// double. Both must meet the same range message, which repeats the number as it was written.
    /// </summary>
    [Theory]
    [InlineData("3e38")]
    [InlineData("1e400")]
    public void A_script_moving_the_pointer_past_any_window_is_refused_with_its_file_and_line(string y)
    {
        string dir = Directory.CreateTempSubdirectory("hueline-script-").FullName;
        try
        {
            string script = Path.Combine(dir, "far.jsonl");
            // The first line is valid and the second holds the bad value, so the expected ":2:"
            // proves that lines are counted from 1.
            File.WriteAllText(script, "{\"t\": 0.1, \"pointer\": \"down\", \"x\": 270, \"y\": 900}\n{\"t\": 0.2, \"pointer\": \"move\", \"x\": 270, \"y\": " + y + "}\n");
            var (code, _, error) = Run("--headless", "--seconds", "1", "--scene", "1", "--input", script, "--data-dir", Path.Combine(dir, "data"));
            Assert.Equal(2, code);
            Assert.Contains(script + ":2: \"y\" must be window pixels from -100000 to 100000, not " + y, error);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_dump_that_cannot_be_written_is_said_plainly()
    {
        string dir = Directory.CreateTempSubdirectory("hueline-dump-").FullName;
        try
        {
            // The parent folder is never created, so opening the dump must fail; the 0.1 seconds
            // keep the run itself short.
            string dump = Path.Combine(dir, "no-such-folder", "dump.json");
            var (code, _, error) = Run("--headless", "--seconds", "0.1", "--data-dir", Path.Combine(dir, "data"), "--dump", dump);
            Assert.Equal(2, code);
            Assert.Contains("--dump: cannot write '" + dump + "'", error);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Help_lists_the_options_and_exits_0()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        // Only the presence of each word is checked, so the help text can be reworded freely but
        // must not drop one of these.
        foreach (var option in new[] { "--headless", "--seconds", "--scene", "--input", "--record", "--data-dir", "--content", "--size", "--seed", "--dev", "--dump", "validate", "bench" })
            Assert.Contains(option, output);
    }

    /// <summary>
    /// The second row has a capital X: the separator is accepted in either case.
    /// </summary>
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1080X1920", 1080, 1920)]
    public void Sizes_parse(string text, int w, int h)
    {
        Assert.True(Cli.TryParseSize(text, out int width, out int height));
        Assert.Equal((w, h), (width, height));
    }
}
