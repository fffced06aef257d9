using Brambleton.Engine;

namespace Brambleton.Enemies;

/// <summary>On a wizard's animated model: the moment of the cast clip at which the staff thrusts.</summary>
public class WizardAnimEvents : Component
{
    public Wizard obj;

    public void AE_Attack() => obj.Attack();
}
