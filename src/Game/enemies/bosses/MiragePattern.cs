namespace Ninefold;

/// <summary>What the Mirage is doing: coming in, changing its form, or one of its forms' two attacks.</summary>
public enum MiragePattern
{
    Entrance,
    FormChange,
    WarriorAttack1,
    WarriorAttack2,
    WizardAttack1,
    WizardAttack2,
    PaladinAttack1,
    PaladinAttack2,
}
