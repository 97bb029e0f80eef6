using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// A damage number that pops out of a hit foe, floats up and fades. It lives on an interface layer and follows
/// its point of the world through the camera; it runs on real time, so it rises on through a hit's hold.
/// </summary>
public sealed class FloatingNumber : Behaviour
{
    public const float Life = 0.75f;
    /// <summary>World units it rises over its life.</summary>
    public const float Rise = 1.3f;
    public const float PopScale = 1.5f, PopTime = 0.12f;
    /// <summary>Share of its life after which it fades out.</summary>
    public const float FadeFrom = 0.55f;
    public const float BigScale = 1.35f;

    public Label? label;
    public UIRect? rect;
    /// <summary>Fades the number with its outline.</summary>
    public UIGroup? group;
    public Color color = Color.White;
    public Color bigColor = Color.FromHex("#ffd23f");

    private Vector2 _world;
    private float _age;
    private float _size = 1f;
    private Action? _gone;

    /// <summary>On screen now; a number that has ended waits hidden to be shown again.</summary>
    public bool Showing => SceneObject.ActiveSelf;

    /// <summary>Shows <paramref name="amount"/> rising from <paramref name="at"/>; <paramref name="gone"/> is told when it ends.</summary>
    public void Show(Vector2 at, int amount, bool big, Action? gone)
    {
        // A little sideways spread, so numbers of quick hits do not sit on one another.
        float side = Runtime.Services.Random.Range(-0.25f, 0.25f);
        _world = at + new Vector2(side, 0.4f);
        _size = big ? BigScale : 1f;
        _gone = gone;
        _age = 0f;
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        if (label is not null)
        {
            label.Text = NumberText.Of(amount);
            label.Color = big ? bigColor : color;
        }
        Place();
    }

    protected override void LateUpdate()
    {
        _age += Runtime.Time.UnscaledDeltaTime;
        if (_age >= Life)
        {
            _gone?.Invoke();
            _gone = null;
            SceneObject.SetActive(false);
            return;
        }
        Place();
    }

    private void Place()
    {
        var cam = CameraManager.instance?.mainCam ?? Runtime.Render.MainCamera;
        if (cam is null || rect is null) return;
        float k = _age / Life;
        float up = Rise * (1f - (1f - k) * (1f - k));
        var screen = cam.WorldToScreen(_world + new Vector2(0f, up));
        var canvas = rect.Canvas;
        rect.AnchoredPosition = canvas is null ? screen : canvas.ScreenToCanvas(screen);
        float pop = _age < PopTime ? PopScale + (1f - PopScale) * (_age / PopTime) : 1f;
        float s = pop * _size;
        Transform.LocalScale = new Vector3(s, s, 1f);
        if (group is not null) group.Alpha = k < FadeFrom ? 1f : 1f - (k - FadeFrom) / (1f - FadeFrom);
    }
}
