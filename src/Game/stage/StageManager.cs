/*
 * Drives a stage from the moment it wakes: it publishes itself through a static reference, spawns
 * the characters for the game mode and then reacts to calls such as LavaFall, GameOver, Reviving
 * and GameClear. Those calls start routines that wait between steps, so each one checks again that
 * its character still exists before touching it. The shared state is spawnedPlayers, which holds
 * the roster, and currentPlayer, which says who is being played; readers go through Current, which
 * gives null for a destroyed character. Update handles the Challenge swap, and CanChange alone
 * decides whether it may happen.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// One per stage scene. Spawns the characters of the chosen profiles at its own position, starts the stage
/// music, keeps the stage score and the damage factor, and runs the stage's turning points: a fall into lava,
/// game over, revival, the clear (chest and lore book shown) and, in Challenge, the change of characters.
/// </summary>
public sealed class StageManager : Behaviour
{
    public static StageManager? instance;

    /// <summary>
    /// Clears the reference on a static reset, so a later run does not start out holding a manager
    /// from the previous one.
    /// </summary>
    static StageManager() => StaticReset.Register(() => instance = null);

    public const int ScoreCap = int.MaxValue;
    public const float MusicDelay = 1f;
    /// <summary>Share of the maximum health a fall into lava costs.</summary>
    public const float LavaCost = 0.2f;
    public const float LavaRespawnDelay = 1.5f;
    public const float DyingChangeDelay = 1f;
    public const float ReviveDelay = 2.5f;
    public const float ReviveCoverFade = 1.5f;
    public const float ChangeCoolDown = 2.5f;
    public const float EffectGrace = 0.5f;
    public const float LoreBookDelay = 30f;

    public bool isFinalStage;
    /// <summary>
    /// A skill finds its owner by indexing this array, and in Challenge playerNumber equals the
    /// index, so the order must be kept. Entries may be null (no template) or destroyed, so test
    /// them with Alive.
    /// </summary>
    public Player?[] spawnedPlayers = Array.Empty<Player?>();
    public Player? currentPlayer;
    public GuardedInt Score;

    public ParticleEmitter? chestEffect;
    public Goal? Chest;
    public Template? reviveEffect;
    public string[] Musics = Array.Empty<string>();
    public string? lavaSound;
    public string? changeSound;
    public float damageMultiplier = 1f;
    public GuardedFloat actualDamageMultiplier = 1f;
    /// <summary>
    /// Set by GameClear for the whole stage and makes lava falls free. It is separate from the
    /// clear flag of the player, which blocks changing and stops the book.
    /// </summary>
    public bool clear;
    public ParticleEmitter? bookEffect;
    public Book? LoreBook;
    public bool changeAvaliable;
    public Template? changeEffect;

    public const string ChangeButton = InputNames.Change;

    protected override void Awake()
    {
        // Set before SpawnPlayer, because skills look up their owner and the current character
        // through this reference.
        instance = this;
        actualDamageMultiplier = damageMultiplier;
        Score = 0;
        SpawnPlayer();
        StartRoutine(StartMusic());
    }

    private IEnumerator<Wait> StartMusic()
    {
        yield return Wait.ForSeconds(MusicDelay);
        if (Musics.Length > 0)
            SoundManager.instance?.ChangeMusic(Musics[Runtime.Services.Random.Range(0, Musics.Length)]);
    }

    /// <summary>Adds points to the stage score, saturating at the largest int.</summary>
    public void AddScore(int points)
    {
        // Summed as long so that the addition cannot wrap: 2147483000 + 1000 gives 2147484000,
        // which is then cut to 2147483647. Negative points can lower the score, but not below 0.
        long sum = (long)Score + points;
        Score = (int)Math.Clamp(sum, 0, ScoreCap);
    }

    // ------------------------------------------------------------ characters

    /// <summary>True when the player exists (it was not destroyed).</summary>
    public static bool Alive(Player? p) => p is not null && !p.IsDestroyed && !p.SceneObject.IsDestroyed;

    /// <summary>The current character, when it exists.</summary>
    public Player? Current => Alive(currentPlayer) ? currentPlayer : null;

    /// <summary>Creates the characters of the stage (at creation and on revival).</summary>
    public void SpawnPlayer()
    {
        // Only Classic and Challenge build a new roster. In other modes, or without a game
        // manager, spawnedPlayers stays as it was and the steps below work on whatever it already
        // holds.
        var gm = GameManager.instance;
        var mode = StageClock.Mode;
        if (gm is not null && mode == GameMode.Classic)
        {
            var a = PlayerSpawning(gm.selectedCharacterA);
            spawnedPlayers = new[] { a };
            a?.SetPlayer(gm.selectedCharacterA);
        }
        else if (gm is not null && mode == GameMode.Challenge)
        {
            var a = PlayerSpawning(gm.selectedCharacterA);
            if (a is not null) a.playerNumber = 0;
            a?.SetPlayer(gm.selectedCharacterA);
            var b = PlayerSpawning(gm.selectedCharacterB);
            if (b is not null) b.playerNumber = 1;
            b?.SetPlayer(gm.selectedCharacterB);
            spawnedPlayers = new[] { a, b };
            changeAvaliable = true;
        }

        // Every character is switched off first and only the first one back on, so a Challenge
        // partner waits inactive at the spawn point until a change or a death brings it in.
        foreach (var p in spawnedPlayers)
            if (Alive(p)) p!.SceneObject.SetActive(false);
        currentPlayer = spawnedPlayers.Length > 0 ? spawnedPlayers[0] : null;
        if (Alive(currentPlayer)) currentPlayer!.SceneObject.SetActive(true);

        if (CameraManager.instance is { } cam && Alive(currentPlayer))
        {
            cam.target = currentPlayer!.Transform;
            cam.SnapTo(currentPlayer.Transform.Position2D);
        }
    }

    /// <summary>Spawns the template of the profile in slot <paramref name="Number"/> at the spawn point.</summary>
    public Player? PlayerSpawning(int Number)
    {
        var template = GameManager.instance?.GetPlayerTemplate(Number);
        if (template is null) return null;
        var obj = Runtime.Spawn(template, Transform.Position);
        return obj.GetComponent<Player>();
    }

    // ------------------------------------------------------------ lava

    public void LavaFall()
    {
        if (Current is null) return;
        StartRoutine(Lava(currentPlayer!));
    }

    /// <summary>
    /// Works on the player passed in rather than on currentPlayer, so the one that fell is the one
    /// restored after the wait.
    /// </summary>
    private IEnumerator<Wait> Lava(Player player)
    {
        var cam = CameraManager.instance;
        // Kept before the camera offsets are zeroed below, so that the vertical one can be put
        // back at the respawn.
        float addY = cam?.addY ?? 0f;
        StageClock.ResetSlowTime();
        if (cam is not null) { cam.addY = 0f; cam.addX = 0f; }
        player.SceneObject.SetActive(false);
        player.SetSkillsActive(false);

        // A share of the maximum, not of what is left: with a maximum of 7 the cost is 1.4, cut to
        // 1, and with a maximum of 4 it is 0.8, cut to 0.
        if (!clear) player.health -= LavaDamage(player.maxHealth);
        SoundManager.instance?.PlaySound(lavaSound);
        if (player.health <= 0)
        {
            GameOver();
            yield break;
        }

        yield return Wait.ForSeconds(LavaRespawnDelay);
        // The character may have been destroyed during the wait, and then there is nothing left to
        // put back.
        if (!Alive(player)) yield break;
        if (cam is not null) cam.addY = addY;
        player.Transform.Position = Transform.Position;
        if (player.rb is not null) player.rb.Velocity = Vector2.Zero;
        player.SceneObject.SetActive(true);
        player.SetSkillsActive(true);
        player.HideSprites();
        player.InvincibleTime();
    }

    /// <summary>Health a fall costs: a fifth of the maximum, cut toward zero.</summary>
    public static int LavaDamage(int maxHealth) => (int)(maxHealth * LavaCost);

    // ------------------------------------------------------------ game over and revival

    public void GameOver()
    {
        // Done for every mode, since a character can die while an aimed skill is slowing the game.
        // Modes not handled below get nothing more than this.
        StageClock.ResetSlowTime();
        var mode = StageClock.Mode;
        if (mode == GameMode.Challenge)
        {
            StartRoutine(DyingChange());
        }
        else if (mode is GameMode.Classic or GameMode.Endless)
        {
            // An Endless run ends here too: its characters come with the stage and cannot be spawned again.
            if (Current is { } p) Destroy(p.SceneObject);
            IStageScreens.Current?.GameOver();
        }
    }

    /// <summary>
    /// Hands over to the surviving partner, or ends the run when there is none. The destroyed
    /// character stays in the roster, so CanChange refuses from here on until a revival builds a
    /// new one.
    /// </summary>
    private IEnumerator<Wait> DyingChange()
    {
        if (Current is { } dead) Destroy(dead.SceneObject);
        yield return Wait.ForSeconds(DyingChangeDelay);
        Player? next = null;
        // currentPlayer still refers to the character just destroyed, so the search leaves it out
        // and takes the first living other.
        foreach (var p in spawnedPlayers)
            if (Alive(p) && p != currentPlayer) { next = p; break; }
        if (next is null)
        {
            IStageScreens.Current?.GameOver();
            yield break;
        }
        currentPlayer = next;
        var at = Transform.Position;
        var effect = SpawnAt(reviveEffect, at);
        var cam = CameraManager.instance;
        // The camera follows the effect while the partner is still inactive, or the spawn point
        // when no effect is set.
        if (cam is not null) cam.target = effect?.Transform ?? Transform;
        yield return Wait.ForSeconds(ReviveDelay);
        // The effect may have moved, so the partner appears where it ended up; if it is already
        // gone, the spawn point is used.
        if (effect is not null && !effect.IsDestroyed) at = effect.Transform.Position;
        if (!Alive(next)) yield break;
        next.Transform.Position = at;
        next.SceneObject.SetActive(true);
        next.InvincibleTime();
        if (cam is not null) cam.target = next.Transform;
    }

    /// <summary>The revival chosen on the game-over screen.</summary>
    public void Reviving() => StartRoutine(Revive());

    /// <summary>
    /// Waits out the effect, then builds a new roster through SpawnPlayer, which also makes
    /// changing available again in Challenge. Current is null if nothing could be spawned, hence
    /// the checks after it.
    /// </summary>
    private IEnumerator<Wait> Revive()
    {
        var ui = IStageScreens.Current;
        ui?.RevivalStarts(ReviveCoverFade);
        var effect = SpawnAt(reviveEffect, Transform.Position);
        var cam = CameraManager.instance;
        if (cam is not null) cam.target = effect?.Transform ?? Transform;
        yield return Wait.ForSeconds(ReviveDelay);

        SpawnPlayer();
        Current?.InvincibleTime();
        if (cam is not null && Current is { } p) cam.target = p.Transform;
        ui?.RevivalDone();
    }

    private SceneObject? SpawnAt(Template? template, Vector3 position) =>
        template is null ? null : Runtime.Spawn(template, position);

    // ------------------------------------------------------------ clear

    public void GameClear()
    {
        clear = true;
        if (Chest is not null) StartRoutine(ShowChest());
        if (LoreBook is not null) StartRoutine(ShowBook());
    }

    private IEnumerator<Wait> ShowChest()
    {
        // The grace is added to the effect's length, so with a 2 second effect the chest appears
        // after 2.5 seconds, and with none after 0.5.
        float wait = EffectGrace;
        if (chestEffect is not null)
        {
            chestEffect.Transform.Position = Chest!.Transform.Position;
            chestEffect.SceneObject.SetActive(true);
            chestEffect.Play();
            wait += chestEffect.Duration;
        }
        yield return Wait.ForSeconds(wait);
        Chest!.SceneObject.SetActive(true);
    }

    private IEnumerator<Wait> ShowBook()
    {
        yield return Wait.ForSeconds(LoreBookDelay);
        // A player whose own clear flag was set during the long delay gets no book.
        if (Current is { clear: true }) yield break;
        float wait = EffectGrace;
        if (bookEffect is not null)
        {
            bookEffect.Transform.Position = LoreBook!.Transform.Position;
            bookEffect.SceneObject.SetActive(true);
            bookEffect.Play();
            wait += bookEffect.Duration;
        }
        yield return Wait.ForSeconds(wait);
        LoreBook!.SceneObject.SetActive(true);
    }

    // ------------------------------------------------------------ Challenge change

    protected override void Update()
    {
        // Only drives the button's display; ChangeCharacter asks CanChange again for itself, so a
        // key press passes the same test.
        bool can = CanChange();
        IStageScreens.Current?.ShowChangeButton(can);
        if (Runtime.Input.GetButtonDown(ChangeButton) || Runtime.Input.GetKeyDown(Key.R)) ChangeCharacter();
    }

    /// <summary>
    /// Needs every character alive, so a lone survivor cannot change. An empty roster passes that
    /// loop but is normally stopped by the check on Current.
    /// </summary>
    public bool CanChange()
    {
        if (StageClock.Mode != GameMode.Challenge) return false;
        foreach (var p in spawnedPlayers) if (!Alive(p)) return false;
        if (!changeAvaliable) return false;
        // Refuses while the game is slowed or paused: aiming with a slow factor of 0.2 and no
        // pause gives a scale of 0.2.
        if (StageClock.Scale < 1f) return false;
        var current = Current;
        if (current is null || !current.SceneObject.ActiveInHierarchy) return false;
        return !current.clear && !current.stop && !current.isInvincible;
    }

    /// <summary>
    /// Swaps the two characters in place: the newcomer takes over position, velocity and jumpVal,
    /// so a change in mid-air carries the movement on.
    /// </summary>
    public void ChangeCharacter()
    {
        if (!CanChange()) return;
        var old = currentPlayer!;
        var at = old.Transform.Position;
        if (changeEffect is not null) Runtime.Spawn(changeEffect, at);

        Player? other = null;
        for (int i = spawnedPlayers.Length - 1; i >= 0; i--)
            if (spawnedPlayers[i] != old) { other = spawnedPlayers[i]; break; }
        if (other is null) return;

        // Read before the old character is switched off and applied only once the other is active.
        var velocity = old.rb?.Velocity ?? Vector2.Zero;
        other.Transform.Position = at;
        old.SceneObject.SetActive(false);
        // Moved before the newcomer is activated, so code that runs as it is enabled already sees
        // it as the current character.
        currentPlayer = other;
        other.SceneObject.SetActive(true);
        if (other.rb is not null) other.rb.Velocity = velocity;
        other.jumpVal = old.jumpVal;

        if (CameraManager.instance is { } cam) cam.target = other.Transform;
        SoundManager.instance?.PlaySoundHalf(changeSound);
        StartRoutine(ChangeCooling());
    }

    /// <summary>
    /// Keeps CanChange false for the length of the cool-down, which also hides the change button
    /// through Update.
    /// </summary>
    private IEnumerator<Wait> ChangeCooling()
    {
        changeAvaliable = false;
        yield return Wait.ForSeconds(ChangeCoolDown);
        changeAvaliable = true;
    }
}
