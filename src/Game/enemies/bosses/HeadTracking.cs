namespace Ninefold;

/// <summary>
/// How a two-headed boss watches once it is roused: each head follows the hero only while the hero is on that
/// head's outer side, and freezes where it points otherwise. A hero between the heads is watched by neither.
/// </summary>
public static class HeadTracking
{
    /// <summary>Turning rate of a head that follows the hero.</summary>
    public const float FollowSpeed = 10f;
    /// <summary>Turning rate of a head that holds still.</summary>
    public const float FrozenSpeed = 0f;

    public static void Track(Shooter? left, Shooter? right, float heroX)
    {
        if (left is not null) left.watchSpeed = left.Transform.Position2D.X > heroX ? FollowSpeed : FrozenSpeed;
        if (right is not null) right.watchSpeed = right.Transform.Position2D.X < heroX ? FollowSpeed : FrozenSpeed;
    }
}
