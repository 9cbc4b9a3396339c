/*
 * Reads the UI source files as text, extracts the names they look up with a regular expression and
 * requires each to be in the matching SceneContractCheck list. The check goes one way: a listed
 * name that the code no longer uses still passes.
 */
using System;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;
using Hueline.Validation;

namespace Hueline.Playthrough.Tests.Levels;

/// <summary>validate's list of looked-up names follows the screens' and the settings panel's own code.</summary>
public sealed class ContractNamesTests
{
    static string Source(string relative)
    {
        // Climbs from the test binaries towards the drive root and takes the first folder that
        // holds the file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, relative);
            if (File.Exists(path))
                return File.ReadAllText(path);
        }
        throw new FileNotFoundException($"{relative} not found above {AppContext.BaseDirectory}; run the tests from inside the repository.");
    }

    /// <summary>
    /// The patterns see only string literals made of letters; a name with a digit or one built at
    /// run time is not captured.
    /// </summary>
    [Theory]
    [InlineData("src/Hueline.Game/UI/UIManager.cs", @"(?:Find|ButtonNamed)\(""([A-Za-z]+)""\)", false)]
    [InlineData("src/Hueline.Game/UI/Settings.cs", @"case ""([A-Za-z]+)"":", true)]
    public void Every_name_the_code_looks_up_is_checked(string file, string pattern, bool settings)
    {
        var looked = Regex.Matches(Source(file), pattern).Select(m => m.Groups[1].Value).Distinct().ToList();
        // A pattern that matched nothing would otherwise pass the last check with an empty list.
        Assert.NotEmpty(looked);
        var checkedNames = settings ? SceneContractCheck.SettingsNames : SceneContractCheck.ScreenNames;
        Assert.Empty(looked.Except(checkedNames));
    }
}
