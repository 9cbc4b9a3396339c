using System.Collections.Generic;

namespace Hueline.Engine;

/// <summary>Checks a content folder, for <c>hueline validate</c> and the tests.</summary>
public static class ContentValidator
{
    /// <summary>
    /// Every fault in every file of the folder: the build list, all scenes, templates and
    /// materials (listed or not), missing files named by others, JSON syntax errors with their
    /// line. Empty when the folder would open.
    /// </summary>
    public static IReadOnlyList<string> Validate(string contentDirectory, ComponentCatalogue catalogue)
    {
        ContentLoader.Load(contentDirectory, catalogue, out var faults);
        return faults;
    }
}
