/*
 * Checks how AnalyticsKeys.Load builds the three attribution keys and how AnalyticsIdentity.Open
 * picks the install id. Every test works in a fresh temporary folder that stands for the data
 * directory: it writes a file there or leaves it out, runs the loader, then looks at the result
 * and the log. Two rules run through the key tests: a missing or unusable value comes back as an
 * empty string, and a developer key must not show up in a log line or in printed text.
 */
using System;
using System.IO;
using System.Linq;
using Hueline.Engine;

namespace Hueline.Game.Tests.Analytics;

/// <summary>The attribution keys from analytics.json and the environment, and the install id kept beside the outboxes.</summary>
public sealed class AnalyticsKeysTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so cases do not see each
    /// other's files, and Dispose removes the folder after each one.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("hueline-keys-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    const string Valid = """{"appsflyer": {"devKey": "dk-1", "iosAppId": "ios-1", "androidAppId": "and-1"}}""";

    [Theory]
    [InlineData(null, null, "", "", "", false)]
    [InlineData(Valid, null, "dk-1", "ios-1", "and-1", false)]
    [InlineData(Valid, "dk-env", "dk-env", "ios-1", "and-1", false)]               // the environment wins
    [InlineData("""{"appsflyer": {"devKey": 5, "iosAppId": "ios-1", "androidAppId": "and-1"}}""", null, "", "ios-1", "and-1", false)] // a number is no key
    [InlineData("""{"appsflyer": {"devKey": "dk-1"}}""", null, "dk-1", "", "", false)]
    [InlineData("{\"appsflyer\": {\"devKey\": \"dk-secret\"", null, "", "", "", true)] // cut short
    public void Keys_come_from_the_file_and_the_environment_and_a_bad_file_is_named_without_its_values(
        string? file, string? env, string devKey, string ios, string android, bool logged)
    {
        if (file is not null)
            File.WriteAllText(Path.Combine(dir, AnalyticsKeys.FileName), file);
        var log = new DebugLog();
        // The lookup answers for one variable name and gives null for the rest, so variables set
        // on the machine that runs the tests cannot change the result.
        var keys = AnalyticsKeys.Load(dir, log, name => name == AnalyticsKeys.DevKeyVariable ? env : null);
        Assert.Equal((devKey, ios, android), (keys.DevKey, keys.IOSAppId, keys.AndroidAppId));
        // SingleOrDefault throws when two lines match, so this also checks that a bad file is
        // reported at most once.
        var line = log.Lines.SingleOrDefault(l => l.StartsWith("Analytics keys in", StringComparison.Ordinal));
        Assert.Equal(logged, line is not null);
        if (line is not null)
        {
            Assert.Contains(AnalyticsKeys.FileName, line);
            Assert.DoesNotContain("dk-secret", line);
        }
    }

    [Fact]
    public void Without_a_data_folder_only_the_environment_counts()
    {
        var keys = AnalyticsKeys.Load(null, new DebugLog(), name => name == AnalyticsKeys.IOSAppIdVariable ? "ios-env" : null);
        // Keys that nobody supplied are empty strings, not null, and the comparison relies on
        // AnalyticsKeys having value equality.
        Assert.Equal(new AnalyticsKeys("", "ios-env", ""), keys);
    }

    [Fact]
    public void Printing_the_keys_shows_whether_a_developer_key_is_set_never_the_key()
    {
        string set = new AnalyticsKeys("dk-secret", "ios-1", "and-1").ToString();
        Assert.Contains("DevKey = (set)", set);
        Assert.DoesNotContain("dk-secret", set);
        Assert.Contains("ios-1", set);
        Assert.Contains("DevKey = (none)", new AnalyticsKeys("", "", "").ToString());
    }

    [Theory]
    [InlineData("abc-123", true)]
    [InlineData("0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef", true)] // 64
    [InlineData("0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0", false)] // 65
    [InlineData("", false)]
    [InlineData("two words", false)]
    [InlineData("caf\u00e9", false)]
    public void A_kept_install_id_is_used_only_when_it_is_a_plain_id_else_a_new_one_is_made_and_kept(string kept, bool used)
    {
        string file = Path.Combine(dir, "analytics", AnalyticsIdentity.InstallFileName);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The added line break means a good id must be trimmed when read; the empty case leaves a
        // file with nothing but a line break.
        File.WriteAllText(file, kept + "\n");
        using var rt = new Runtime(new RuntimeOptions { DataDirectory = dir });
        var identity = AnalyticsIdentity.Open(rt);
        if (used)
        {
            Assert.Equal(kept, identity.Install);
            return;
        }
        Assert.Matches("^[0-9a-f]{32}$", identity.Install);
        // The replacement has to reach the disk as well, or the next launch would make yet another
        // id and count as a new install.
        Assert.Equal(identity.Install, File.ReadAllText(file).Trim());
        Assert.Matches("^[0-9a-f]{32}$", identity.Session);
    }

    [Fact]
    public void An_install_id_that_cannot_be_kept_is_made_for_this_launch_and_that_is_logged()
    {
        var disk = new FaultyFileSystem { ReadOnly = true };
        using var rt = new Runtime(new RuntimeOptions { DataDirectory = dir, FileSystem = disk });
        var identity = AnalyticsIdentity.Open(rt);
        Assert.Matches("^[0-9a-f]{32}$", identity.Install);
        // The line must end with the very id in use, so that this launch's events can be matched
        // to it although no file holds it.
        Assert.Contains(rt.Log.Lines, l => l.StartsWith("Analytics install id in '", StringComparison.Ordinal) && l.EndsWith($"this launch reports as install {identity.Install}.", StringComparison.Ordinal));
    }
}
