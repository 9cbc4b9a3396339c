/*
 * Compares the string constants that reflection finds on Sounds with Sounds.All, so a constant
 * left out of the catalogue fails.
 */
using System.Linq;
using System.Reflection;

namespace Hueline.Game.Tests.UI;

public class SoundsTests
{
    [Fact]
    public void The_catalogue_lists_every_named_sound_once()
    {
        var named = typeof(Sounds).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral)
            .Select(f => (string)f.GetRawConstantValue()!)
            .OrderBy(n => n, System.StringComparer.Ordinal);
        // Sorting both sides keeps declaration order out of the comparison.
        Assert.Equal(named, Sounds.All.OrderBy(n => n, System.StringComparer.Ordinal));
        Assert.Equal(Sounds.All.Count, Sounds.All.Distinct().Count());
    }
}
