using Ninefold.Platform;

namespace Ninefold;

public enum RatioType { All = 0, Landscape = 1, Portrait = 2 }

/// <summary>
/// Keeps the play view at 16:9 on screens narrower than that: the main camera draws into a centred band and a
/// second camera behind it clears the bars to a deep blue.
/// </summary>
public sealed class CameraLetterBox : Behaviour
{
    public const RatioType ratioType = RatioType.Landscape;
    public const float RatioX = 16.0f;
    public const float RatioY = 9.0f;
    public static readonly Color BarColor = new(0.1156995f, 0.172695f, 0.3529412f, 1f);

    public Camera? mainCamera;
    public Camera? letterBoxCamera;
    public bool useLetterBox;

    protected override void Awake()
    {
        mainCamera = GetComponent<Camera>();
        if (mainCamera is null) return;
        var screen = Runtime.Screen;
        float a = Band(screen.Width, screen.Height);
        if (a >= 1f)
        {
            useLetterBox = false;
            return;
        }
        var v = mainCamera.Viewport;
        mainCamera.Viewport = new RectF(v.X, (1f - a) / 2f, v.Width, a);
        useLetterBox = true;
        var bars = Runtime.CreateObject("LetterBoxCamera", Transform);
        letterBoxCamera = bars.AddComponent(new Camera
        {
            ClearFlags = CameraClear.SolidColor,
            ClearColor = BarColor,
            CullingMask = 0,
            Depth = mainCamera.Depth - 1,
        });
    }

    /// <summary>The screen's aspect over 16:9: below 1 the screen is narrower and gets bars.</summary>
    public static float Band(int width, int height) => height <= 0 ? 1f : ((float)width / height) / (RatioX / RatioY);
}
