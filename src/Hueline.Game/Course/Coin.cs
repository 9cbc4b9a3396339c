using Hueline.Engine;

namespace Hueline.Game;

/// <summary>A coin pickup: anything that touches it collects it, once.</summary>
public sealed class Coin : Behaviour
{
    bool collected;

    protected override void OnTriggerEnter(Collider other)
    {
        // Several colliders can enter in one physics step; the first one takes the coin.
        if (collected)
            return;
        collected = true;
        Singleton<VibrationManager>.Instance?.VibratePop();
        var game = Singleton<GameManager>.Instance!;
        game.coinsCollected += 1;
        Singleton<UIManager>.Instance!.SetCoinsCollected();
        game.Events.RaiseCoin(Transform.Position);
        var box = GetComponent<BoxCollider>();
        if (box is not null)
            box.Enabled = false;
        Runtime.Tweens.Scale(Transform, System.Numerics.Vector3.Zero, 0.3f).OnComplete(static o => o.Runtime.Destroy(o), Object);
    }
}
