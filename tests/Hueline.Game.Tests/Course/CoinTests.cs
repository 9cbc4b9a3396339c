/*
 * Checks that coins are collected once, shrink and vanish, and that spinners turn only within the
 * camera's fog. Coins are tried with loose boxes placed on them, away from the course, and the
 * effects are read from the manager, the coin text and the haptics recorder. The spinner test
 * builds its own bare runtime with a camera.
 */
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Course;

public class CoinTests
{
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(1, 3, false)]  // three pieces in the same step: still one coin
    [InlineData(2, 1, true)]   // one piece through two coins, during a run
    public void Anything_with_a_body_collects_each_coin_once(int coins, int pieces, bool runUnderWay)
    {
        using var game = TestCharacter.Standing(CharType.Blue, runUnderWay);
        var rt = game.Runtime;
        var at = new Vector3(30, 5, 10); // off the course, away from the character
        var made = new SceneObject[coins];
        for (int i = 0; i < coins; i++)
            made[i] = TestProps.Trigger<Coin>(rt, at + new Vector3(0, 0, 0.4f * i), new Vector3(1, 1, 0.2f));
        // Coins lie 0.4 apart along Z and the pieces sit halfway: with two coins at 10 and 10.4
        // the box is at 10.2 and touches both.
        for (int i = 0; i < pieces; i++)
            TestProps.LooseBox(rt, at + new Vector3(0.1f * i, 0, 0.2f * (coins - 1)));
        // Drops whatever was played during set-up, so the count below is one per coin.
        game.Haptics.Clear();

        rt.Run(3);
        Assert.Equal(coins, game.Manager.coinsCollected);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Named("CoinsCollectedText").GetComponent<Text>()!.Value);
        Assert.Equal(coins, game.Haptics.Played.Count);
        foreach (var coin in made)
            Assert.False(coin.GetComponent<BoxCollider>()!.Enabled);

        rt.RunSeconds(0.2);
        // Three steps and 0.2 seconds in, the coin is part way through shrinking; 0.1 seconds
        // later it must be gone.
        Assert.All(made, c => Assert.True(c.Exists()));
        Assert.All(made, c => Assert.True(c.Transform.LocalScale.X is > 0f and < 1f));
        rt.RunSeconds(0.1);
        Assert.All(made, c => Assert.False(c.Exists()));
        Assert.Equal(coins, game.Manager.coinsCollected);
    }

    [Fact]
    public void A_spinner_turns_within_the_fog_and_stands_still_past_its_end()
    {
        using var rt = new Runtime();
        var eye = rt.CreateObject("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        var camera = eye.AddComponent<Camera>();
        var near = rt.CreateObject("Near");
        near.Transform.Position = new Vector3(0f, 0f, camera.FogEnd - 1f);
        near.AddComponent<Spinner>();
        var far = rt.CreateObject("Far");
        far.Transform.Position = new Vector3(0f, 0f, camera.FogEnd + 1f);
        far.AddComponent<Spinner>();
        rt.Run(10);
        Assert.NotEqual(Quaternion.Identity, near.Transform.Rotation);
        Assert.Equal(Quaternion.Identity, far.Transform.Rotation);
        // Come within the fog's end, it turns again.
        eye.Transform.Position = new Vector3(0f, 0f, 10f);
        // Far is now FogEnd - 9 from the camera: FogEnd + 1 less the 10 the camera moved.
        rt.Run(10);
        Assert.NotEqual(Quaternion.Identity, far.Transform.Rotation);
    }
}
