using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>
/// A celebration: each time it is shown, a burst of confetti flies up from its centre, tumbles
/// and falls out of its box. Pieces are made once and reused. <see cref="ShowFor"/> is how the
/// screens celebrate; with reduced motion it shows nothing.
/// </summary>
public sealed class ConfettiBurst : Behaviour
{
    /// <summary>How long the screens let a burst fly before hiding it.</summary>
    public const float ShowSeconds = 2f;

    public int pieces = 36;
    public float speed = 900f;
    public float gravity = 1600f;

    Tween? _hide;

    /// <summary>Starts a fresh burst and hides it after <paramref name="seconds"/>; a burst under way starts over.</summary>
    public void ShowFor(float seconds = ShowSeconds)
    {
        Hide();
        if (PlayerData.Settings.ReducedMotion) return;
        gameObject.SetActive(true);
        _hide = Tweens.DelayedCall(seconds, Hide).SetTarget(this);
    }

    public void Hide()
    {
        _hide?.Kill();
        _hide = null;
        gameObject.SetActive(false);
    }

    readonly List<(RectTransform rect, Image image, Vector2 velocity, float spin)> _pieces = new();

    protected override void OnEnable()
    {
        if (_pieces.Count == 0) Create();
        for (int i = 0; i < _pieces.Count; i++)
        {
            var (rect, image, _, _) = _pieces[i];
            float angle = GameRandom.Range(MathF.PI * 0.15f, MathF.PI * 0.85f);
            float v = speed * GameRandom.Range(0.55f, 1.1f);
            rect.anchoredPosition = new Vector2(GameRandom.Range(-60f, 60f), GameRandom.Range(-20f, 20f));
            rect.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, GameRandom.Range(0f, MathF.PI));
            image.color = UIPalette.Confetti[i % UIPalette.Confetti.Length];
            _pieces[i] = (rect, image, new Vector2(MathF.Cos(angle) * v, MathF.Sin(angle) * v), GameRandom.Range(-9f, 9f));
        }
    }

    void Create()
    {
        for (int i = 0; i < pieces; i++)
        {
            var img = UIFactory.CreateImage("Piece", transform, Color.White);
            img.raycastTarget = false;
            img.cornerRadius = 3f;
            var rt = (RectTransform)img.transform;
            rt.Pin(new Vector2(0.5f, 0.5f), i % 3 == 0 ? new Vector2(14f, 14f) : new Vector2(10f, 22f), Vector2.Zero);
            _pieces.Add((rt, img, Vector2.Zero, 0f));
        }
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        for (int i = 0; i < _pieces.Count; i++)
        {
            var (rect, image, velocity, spin) = _pieces[i];
            velocity.Y -= gravity * dt;
            velocity *= 1f - MathF.Min(1f, 0.8f * dt);
            rect.anchoredPosition += velocity * dt;
            rect.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spin * dt);
            _pieces[i] = (rect, image, velocity, spin);
        }
    }
}
