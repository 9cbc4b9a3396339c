/*
 * Checks that the game assembly's simple name is exactly "Hueline.Game".
 */
using Hueline.Game;

namespace Hueline.Game.Tests;

public class GameAssemblyTests
{
    [Fact]
    public void The_game_assembly_is_named_for_the_catalogue() => Assert.Equal("Hueline.Game", GameAssembly.Value.GetName().Name);
}
