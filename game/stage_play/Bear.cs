using Platform;

namespace InGame;

/// <summary>The player's bear: a step also puffs particles and plays the combo sound.</summary>
public sealed class Bear : Charactor
{
    public ParticleEmitter? m_Particle;

    public override void IncreasCombo()
    {
        base.IncreasCombo();
        m_Particle?.Emit(10);
        StageServices.ComboStep();
    }
}
