using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// A copy of the character that a skill leaves on the field: after its start delay it fires a set number of
/// volleys of player shots, shot j from spawn point j, then stands idle. Its figure stays upright however the
/// clone was turned. How long it stays is its template's business.
/// </summary>
public sealed class Clone : Behaviour
{
    /// <summary>Spawn points; one shot per point per volley.</summary>
    public SceneObject[] startPos = Array.Empty<SceneObject>();
    /// <summary>Shot template j is fired from spawn point j.</summary>
    public Template[] Projectile = Array.Empty<Template>();
    /// <summary>Parts kept upright.</summary>
    public SceneObject[] dontRotate = Array.Empty<SceneObject>();
    /// <summary>Seconds before the first volley.</summary>
    public float startDelay;
    /// <summary>Number of volleys.</summary>
    public GuardedInt attackTime;
    /// <summary>Seconds between volleys.</summary>
    public GuardedFloat coolTime;

    protected override void Awake() => StartRoutine(Volleys());

    private IEnumerator<Wait> Volleys()
    {
        yield return Wait.ForSeconds(startDelay);
        for (int n = 0; n < attackTime; n++)
        {
            Volley();
            yield return Wait.ForSeconds(coolTime);
        }
    }

    private void Volley()
    {
        // A shot list shorter than the spawn points is a content slip: only the pairs that exist fire.
        int count = Math.Min(startPos.Length, Projectile.Length);
        for (int j = 0; j < count; j++)
        {
            var point = startPos[j];
            var shot = Projectile[j];
            if (point is null || shot is null) continue;
            Runtime.Spawn(shot, point.Transform.Position, point.Transform.Rotation);
        }
    }

    protected override void Update()
    {
        float upright = -AllyAngles.QuaternionZ(Transform.Rotation);
        foreach (var part in dontRotate)
            if (part is not null) part.Transform.Rotation = upright;
    }
}
