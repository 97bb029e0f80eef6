/*
 * Holds the tag strings that contact code such as SwitchTrigger compares by exact, case-sensitive
 * equality, so a changed spelling here silently stops matching the content.
 */
namespace Ninefold;

/// <summary>The contact tags of a stage, as the content spells them.</summary>
public static class StageTags
{
    /// <summary>
    /// SwitchTrigger switches its object off only for a collider carrying this tag.
    /// </summary>
    public const string Player = "Player";
    public const string Friend = "Friend";
    public const string Enemy = "Enemy";
    public const string Box = "Box";
    public const string Ground = "Ground";
    public const string DynamicObjects = "DynamicObjects";
    public const string EnemyAttack = "EnemyAttack";
    public const string PlayerAttack = "PlayerAttack";
    public const string Items = "Items";
    public const string Fall = "Fall";
    public const string EnemyDie = "EnemyDie";
    public const string MainCamera = "MainCamera";
}
