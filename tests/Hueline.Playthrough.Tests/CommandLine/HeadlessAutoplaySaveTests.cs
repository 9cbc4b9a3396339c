using System.IO;

namespace Hueline.Playthrough.Tests.CommandLine;

/// <summary>The headless half of <see cref="AutoplaySaveTests"/>, a class of its own so the two run side by side.</summary>
public sealed class HeadlessAutoplaySaveTests : System.IDisposable
{
    readonly string save = Directory.CreateTempSubdirectory("hueline-save-").FullName;

    public void Dispose() => Directory.Delete(save, recursive: true);

    [Fact]
    public void Headless_autoplay_plays_on_a_temporary_folder_it_names_first_and_removes()
        => AutoplaySaveTests.PlaysAside(save, HuelineProcess.Run, "--headless", "--autoplay", "--scene", "1", "--seconds", "3");
}
