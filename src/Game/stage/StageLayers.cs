using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Physics layers of a stage. The character's own hits never touch the character or each other, which keeps
/// a screen full of shots from testing every pair.
/// </summary>
public static class StageLayers
{
    public const int Default = 0;
    public const int Player = 8;
    public const int PlayerAttack = 9;
    public const int EnemyAttack = 10;

    public static void Configure(PhysicsWorld physics)
    {
        physics.SetLayerCollision(PlayerAttack, PlayerAttack, false);
        physics.SetLayerCollision(PlayerAttack, Player, false);
        physics.SetLayerCollision(EnemyAttack, EnemyAttack, false);
    }
}
