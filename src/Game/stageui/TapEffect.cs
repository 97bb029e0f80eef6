using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// A marker that lights up under input: on the pointer while it is held (<see cref="isCursor"/>), or beside
/// the movement controls while the desktop keys move the character.
/// </summary>
public sealed class TapEffect : Behaviour
{
    public const string HorizontalAxis = InputNames.Horizontal;

    public bool isCursor;
    public SpriteRenderer? sr;
    /// <summary>Alpha the marker fades toward.</summary>
    public float opacity;
    /// <summary>Colour approach rate per second.</summary>
    public float lerp = 10f;
    /// <summary>Where the marker sits for right and for left input.</summary>
    public Transform? PosA;
    public Transform? PosB;
    public float movevalue;

    protected override void FixedUpdate()
    {
        var input = Runtime.Input;
        if (isCursor)
        {
            var cam = CameraManager.instance?.mainCam;
            if (cam is not null)
            {
                var p = cam.ScreenToWorld(input.PointerPosition);
                Transform.Position = new Vector3(p, Transform.Position.Z);
            }
            opacity = input.PointerHeld ? 1f : 0f;
        }
        else
        {
            movevalue = input.GetAxisRaw(HorizontalAxis);
            opacity = movevalue != 0f ? 1f : 0f;
        }
        if (sr is null) return;
        var c = sr.Color;
        sr.Color = Color.Lerp(c, c.WithAlpha(opacity), Runtime.Time.FixedDeltaTime * lerp);
    }

    protected override void LateUpdate()
    {
        if (movevalue > 0f && PosA is not null) Transform.Position = PosA.Position;
        else if (movevalue < 0f && PosB is not null) Transform.Position = PosB.Position;
    }
}
