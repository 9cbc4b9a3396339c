using System;
using System.IO;
using System.Linq;
using System.Reflection;
using System.Text.RegularExpressions;
using Hueline.Game;

namespace Hueline.Playthrough.Tests.Levels;

/// <summary>
/// The screens and the settings panel look up only names from <see cref="ScreenNames"/>, and
/// every one they look up is on the list validate checks: a name typed in place, or a constant
/// left off the list, would let validate pass a level the game cannot wire.
/// </summary>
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

    [Theory]
    [InlineData("src/Hueline.Game/UI/UIManager.cs", @"(?:Find|ButtonNamed)\(", false)]
    [InlineData("src/Hueline.Game/UI/Settings.cs", @"case ", true)]
    public void Every_name_the_code_looks_up_is_on_the_checked_list(string file, string lookUp, bool settings)
    {
        string source = Source(file);
        Assert.Empty(Regex.Matches(source, lookUp + @"""").Select(m => m.Value));
        var used = Regex.Matches(source, lookUp + @"ScreenNames\.([A-Za-z]+)")
            .Select(m => (string)typeof(ScreenNames).GetField(m.Groups[1].Value, BindingFlags.Public | BindingFlags.Static)!.GetRawConstantValue()!)
            .Distinct().ToList();
        Assert.NotEmpty(used);
        var checkedNames = settings ? ScreenNames.SettingsButtons : ScreenNames.Screens;
        Assert.Empty(used.Except(checkedNames));
    }
}
