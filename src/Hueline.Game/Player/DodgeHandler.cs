using Hueline.Engine;

namespace Hueline.Game;

/// <summary>Plays the dodge burst; the colour model's dodge clip calls <c>OnDodge</c> by name.</summary>
public sealed class DodgeHandler : Behaviour
{
    [LevelData] ParticleEffect? dodgeParticle;

    internal ParticleEffect? DodgeParticle
    {
        get => dodgeParticle;
        set => dodgeParticle = value;
    }

    void OnDodge() => dodgeParticle?.Play();
}
