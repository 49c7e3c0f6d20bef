using Engine.Core;
using Engine.Particles;

/// <summary>Plays its particle systems when an animation event of the level data calls <c>PlayParticle</c>.</summary>
public class ParticleAnimationTrigger : Behaviour
{
    public ParticleSystem[] particlesToPlay = [];

    private void PlayParticle()
    {
        for (int i = 0; i < particlesToPlay.Length; i++) particlesToPlay[i]?.Play();
    }
}
