/*
 * Plays a rewarded clip drawn wholly from interface shapes and reports once, through a callback,
 * whether the player stayed to the end of the countdown. Present creates the canvas, adds the
 * component and has Build lay out the picture; from then on Update advances one clock, _elapsed,
 * and Animate derives the airplane, title card and countdown from it, while the clouds move step
 * by step. The close button, Esc and destruction of the object all lead to Finish, which undoes
 * what OnEnable set up: the frozen time scale, the Esc handler and Current. A new way of ending
 * the video must go through Finish as well, or the game stays frozen.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using HangarTen.Game;

/// <summary>
/// The rewarded video as the player sees it: a full-screen clip of our own (clouds drifting across
/// the sky, one of our airplanes flying over a row of factories, then a title card) with a countdown
/// to the reward and a close control. Closing before the countdown ends leaves the video unwatched;
/// closing after it finishes it.
/// <para>
/// While it is up the game's time stands still and nothing under it takes input: the backdrop
/// catches every pointer, and Esc closes the video instead of a popup beneath. The clip itself runs
/// on unscaled time.
/// </para>
/// </summary>
public sealed class AdOverlay : Behaviour
{
    public const string ObjectName = "AdOverlay";
    public const int SortingOrder = 1000;

    /// <summary>Seconds the video must play before it counts as watched.</summary>
    public const float CountdownSeconds = 5f;

    // Timeline of the clip, in seconds from its start.
    const float FlightStart = 0.2f, FlightEnd = 3.4f, CardIn = 3.2f, CardFull = 3.8f;

    static readonly Color Night = Color.Hex("#0F1B2D");
    static readonly Color SkyTop = Color.Hex("#5DB7F2");
    static readonly Color SkyLow = Color.Hex("#A9E0FF");
    static readonly Color Sun = Color.Hex("#FFE27A");
    static readonly Color Cloud = Color.Hex("#FFFFFF");
    static readonly Color Ground = Color.Hex("#5FBF6A");
    static readonly Color Factory = Color.Hex("#35557A");
    static readonly Color FactoryRoof = Color.Hex("#2A4566");
    static readonly Color FactoryWindow = Color.Hex("#FFD36B");
    static readonly Color Fuselage = Color.Hex("#F2503B");
    static readonly Color Wing = Color.Hex("#FFB627");
    static readonly Color Tail = Color.Hex("#2F7DE1");
    static readonly Color Glass = Color.Hex("#D9F3FF");
    static readonly Color Propeller = Color.Hex("#3A3F4B");
    static readonly Color CardColor = Color.Hex("#1B2B44");
    static readonly Color CardTitle = Color.Hex("#F4F7FB");
    static readonly Color CardTagline = Color.Hex("#9FD8FF");
    static readonly Color Pill = new(0.06f, 0.1f, 0.18f, 0.72f);
    static readonly Color PillText = Color.Hex("#F4F7FB");
    static readonly Color Ready = Color.Hex("#3DBE6B");

    /// <summary>
    /// Set by Present and cleared by Finish just before it is called, so the overlay holds no
    /// reference to the caller afterwards.
    /// </summary>
    Action<bool>? _closed;
    float _elapsed;
    /// <summary>
    /// The time scale found when the video came up. Finish puts this value back rather than 1, so a
    /// game running at 2 returns to 2; a change made by other code while the video is up is
    /// overwritten.
    /// </summary>
    float _savedTimeScale = 1f;
    /// <summary>
    /// Goes from false to true once, in Finish, and is not reset: an overlay plays a single video.
    /// </summary>
    bool _done;
    /// <summary>
    /// Kept because Unregister must be given the same delegate that was registered. Being non-null
    /// also marks that OnEnable has done its work.
    /// </summary>
    Func<bool>? _escape;

    /// <summary>
    /// These parts are filled in by Build and are null until then, which is why Animate and
    /// ShowCountdown test them before use.
    /// </summary>
    RectTransform? _airplane, _propeller;
    readonly List<(RectTransform cloud, float speed)> _clouds = new();
    CanvasGroup? _card;
    RectTransform? _cardRect;
    Text? _countdown;
    Image? _countdownPill, _closeImage;

    /// <summary>The video on screen now, or null.</summary>
    public static AdOverlay? Current { get; private set; }

    /// <summary>Whether the countdown has run out (closing now finishes the video).</summary>
    public bool RewardReady => _elapsed >= CountdownSeconds;

    /// <summary>Seconds of the video played so far (unscaled).</summary>
    public float Elapsed => _elapsed;

    /// <summary>
    /// Puts the video on screen; <paramref name="closed"/> is told once, on the main loop, whether it
    /// was watched to its end.
    /// </summary>
    public static AdOverlay Present(Action<bool> closed)
    {
        // The overlay has to sit on the canvas's own object, because Width reads the Canvas
        // component from there.
        var canvas = UIFactory.CreateCanvas(ObjectName, SortingOrder, matchWidthOrHeight: 1f);
        // Keeps the video and its pending callback alive if the scene changes while it is playing.
        SceneManager.DontDestroyOnLoad(canvas.gameObject);
        var overlay = canvas.gameObject.AddComponent<AdOverlay>();
        overlay._closed = closed;
        overlay.Build(canvas);
        return overlay;
    }

    /// <summary>Closes the video: finished when the countdown has run out, left early before.</summary>
    public void Close() => Finish(RewardReady);

    protected override void OnEnable()
    {
        // Enabling the object a second time must not run the rest. Time.timeScale would already be
        // 0, so 0 would be saved as the value to restore and the game would stay frozen after
        // closing.
        if (_escape is not null) return;
        Current = this;
        _savedTimeScale = Time.timeScale;
        Time.timeScale = 0f;
        _escape = () =>
        {
            // Answers true only for the press that closes the video; after that it answers false
            // and does nothing.
            if (_done) return false;
            Close();
            return true;
        };
        EscapeKey.Register(_escape);
    }

    protected override void Update()
    {
        if (_done) return;
        // Unscaled time is needed because OnEnable has set the time scale to 0; with scaled time
        // the countdown would stay at 5 for good.
        _elapsed += Time.unscaledDeltaTime;
        Animate();
    }

    protected override void OnDestroy()
    {
        // Taken down without a close (the run ends): the game must not stay frozen.
        Finish(false);
    }

    void Finish(bool watched)
    {
        if (_done) return;
        // Set before anything else, because the Destroy below leads to OnDestroy, which calls
        // Finish(false). That second call returns at the check above, so a watched video is not
        // also reported as unwatched.
        _done = true;
        Time.timeScale = _savedTimeScale;
        if (_escape is not null) EscapeKey.Unregister(_escape);
        if (Current == this) Current = null;
        // When Finish is reached from OnDestroy the object is already on its way out, so it is not
        // destroyed again.
        if (IsAlive(gameObject) && !gameObject.IsDestroyPending) Destroy(gameObject);
        // The callback runs last, with the time scale, Esc and Current already restored. It may
        // therefore present another video, which will save the real time scale and not 0.
        var closed = _closed;
        _closed = null;
        closed?.Invoke(watched);
    }

    // ---- the clip ---------------------------------------------------------------------------

    float Width => Screen.width / MathF.Max(0.0001f, gameObject.GetComponent<Canvas>()!.scaleFactor);

    void Animate()
    {
        // Width is in canvas units: 1920 pixels at a scale factor of 1.5 give 1280. It is read
        // again on each call, so the flight and the cloud wrap follow a resized window.
        float t = _elapsed, width = Width;

        foreach (var (cloud, speed) in _clouds)
        {
            var p = cloud.anchoredPosition;
            p.X -= speed * Time.unscaledDeltaTime;
            // A cloud's pivot is its lower left corner, so below minus its own width it has wholly
            // left the screen. With a width of 1920, a cloud of 320 at -321 moves to 2239, out of
            // sight beyond the right edge, and drifts in again. Adding to the old position keeps
            // the small overshoot.
            if (p.X < -cloud.sizeDelta.X) p.X += width + 2f * cloud.sizeDelta.X;
            cloud.anchoredPosition = p;
        }

        if (_airplane is not null)
        {
            // Share of the flight done, held at 0 before FlightStart and at 1 after FlightEnd. At
            // 1.8 seconds it is 1.6 / 3.2 = 0.5, which puts the airplane at mid-screen.
            float f = Math.Clamp((t - FlightStart) / (FlightEnd - FlightStart), 0f, 1f);
            // The airplane is 420 wide and placed by its centre, so at 420 beyond either edge it
            // is fully out of view.
            float x = MathUtil.Lerp(-420f, width + 420f, f);
            _airplane.anchoredPosition = new Vector2(x, 610f + 28f * f + 14f * MathF.Sin(t * 3.1f));
            // The tilt uses the cosine of the angle whose sine moves the height, so the nose is
            // highest where the bobbing rises fastest. It swings between 1.5 and 6.5 degrees.
            _airplane.localRotation = MathUtil.Euler(0f, 0f, 4f + 2.5f * MathF.Cos(t * 3.1f));
            _airplane.gameObject.SetActive(f < 1f);
        }
        // Seen from the side, a turning blade appears to grow and shrink. The height runs between
        // 30 and 120 about a dozen times a second, replacing the 110 it was built with.
        if (_propeller is not null)
            _propeller.sizeDelta = new Vector2(14f, 30f + 90f * MathF.Abs(MathF.Sin(t * 38f)));

        if (_card is not null && _cardRect is not null)
        {
            // The card starts to appear at 3.2 seconds, 0.2 before the airplane is hidden, so the
            // two overlap briefly.
            float a = Math.Clamp((t - CardIn) / (CardFull - CardIn), 0f, 1f);
            _card.alpha = a;
            // The scale grows quickly at first and then settles: with a at 0.5 it is 0.85 + 0.15 *
            // 0.75 = 0.9625, and with a at 1 it is exactly 1.
            float s = 0.85f + 0.15f * (1f - (1f - a) * (1f - a));
            _cardRect.localScale = new Vector3(s, s, 1f);
        }

        ShowCountdown();
    }

    void ShowCountdown()
    {
        if (_countdown is null) return;
        if (RewardReady)
        {
            // The change to the ready look is one-way. _elapsed does not run backwards, so nothing
            // has to set the colours back to Pill.
            _countdown.text = LanguageManager.GetText("ads.reward_ready");
            if (_countdownPill is not null) _countdownPill.color = Ready;
            if (_closeImage is not null) _closeImage.color = Ready;
        }
        else
        {
            // Rounding up shows 5 at the start and 1 through the last second, for example 0.8 left
            // gives 1. The text cannot read 0, since RewardReady takes over at that moment.
            int left = (int)MathF.Ceiling(CountdownSeconds - _elapsed);
            _countdown.text = LanguageManager.Format("ads.reward_in", left);
        }
    }

    void Build(Canvas canvas)
    {
        // Creation order is drawing order here, with later siblings in front. The backdrop comes
        // first, then the clip, then the labels and close button, so moving a block changes what
        // covers what.
        var root = canvas.transform;

        // Catches every pointer so nothing under the video is touched.
        var backdrop = UIFactory.CreateImage("Backdrop", root, Night);
        backdrop.raycastTarget = true;
        ((RectTransform)backdrop.transform).Stretch();

        var clip = UIFactory.CreateRect("Clip", root);
        clip.Stretch();
        // The sky is three overlapping bands: one over the full height, one cut to the lower half
        // and one to the lower 34 percent.
        Stretched("Sky", clip, SkyTop);
        ((RectTransform)Stretched("SkyMid", clip, Color.Lerp(SkyTop, SkyLow, 0.5f)).transform).anchorMax = new Vector2(1f, 0.5f);
        ((RectTransform)Stretched("SkyLow", clip, SkyLow).transform).anchorMax = new Vector2(1f, 0.34f);
        Shape("Sun", clip, new Vector2(0.18f, 0.8f), new Vector2(170f, 170f), Vector2.Zero, Sun, 85f);

        float width = Width;
        for (int i = 0; i < 4; i++)
        {
            // The remainders vary the clouds without random numbers. Sizes run 1, 0.88, 0.76, 1,
            // heights 740, 960, 850, 740 and speeds 40, 65, 90, 40, so the smaller clouds drift
            // faster.
            var cloud = BuildCloud($"Cloud{i}", clip, 1f - 0.12f * (i % 3));
            cloud.anchoredPosition = new Vector2(width * (0.1f + 0.27f * i), 740f + 110f * ((i * 2) % 3));
            _clouds.Add((cloud, 40f + 25f * (i % 3)));
        }

        BuildFactoryRow(clip);
        _airplane = BuildAirplane(clip);
        BuildCard(clip);

        var sponsored = Pinned("Sponsored", root, new Vector2(0f, 1f), new Vector2(380f, 64f), new Vector2(40f, -40f), Pill, 32f);
        var sponsoredText = UIFactory.CreateText("Label", sponsored.transform, LanguageManager.GetText("ads.sponsored"), 30f);
        sponsoredText.color = PillText;
        Fit(sponsoredText, 22f);
        ((RectTransform)sponsoredText.transform).Stretch();

        _countdownPill = Pinned("Countdown", root, new Vector2(1f, 1f), new Vector2(480f, 96f), new Vector2(-170f, -40f), Pill, 48f);
        _countdown = UIFactory.CreateText("Label", _countdownPill.transform, "", 44f);
        _countdown.fontStyle = FontStyle.Bold;
        _countdown.color = PillText;
        Fit(_countdown, 28f);
        ((RectTransform)_countdown.transform).Stretch();

        var close = UIFactory.CreateButton("Close", root, sprite: "icon:close", color: Pill);
        // The button's graphic is kept so that ShowCountdown can recolour it; the cast requires
        // CreateButton to use an Image as its target.
        _closeImage = (Image)close.targetGraphic!;
        _closeImage.cornerRadius = 48f;
        ((RectTransform)close.transform).Pin(new Vector2(1f, 1f), new Vector2(96f, 96f), new Vector2(-40f, -40f));
        close.onClick.AddListener(Close);

        // Puts the parts in their state for time 0 at once. Until this call the countdown label is
        // empty.
        Animate();
    }

    RectTransform BuildCloud(string name, RectTransform parent, float size)
    {
        var cloud = UIFactory.CreateRect(name, parent);
        cloud.Pin(Vector2.Zero, new Vector2(320f * size, 130f * size), Vector2.Zero, new Vector2(0f, 0f));
        Shape("Base", cloud, new Vector2(0.5f, 0f), new Vector2(320f * size, 70f * size), new Vector2(0f, 0f), Cloud, 35f * size, new Vector2(0.5f, 0f));
        Shape("Puff", cloud, new Vector2(0.35f, 0f), new Vector2(140f * size, 120f * size), new Vector2(0f, 10f * size), Cloud, 60f * size, new Vector2(0.5f, 0f));
        Shape("Puff2", cloud, new Vector2(0.62f, 0f), new Vector2(110f * size, 95f * size), new Vector2(0f, 10f * size), Cloud, 48f * size, new Vector2(0.5f, 0f));
        return cloud;
    }

    void BuildFactoryRow(RectTransform clip)
    {
        var row = UIFactory.CreateRect("Factories", clip);
        row.anchorMin = Vector2.Zero;
        row.anchorMax = new Vector2(1f, 0f);
        row.pivot = new Vector2(0.5f, 0f);
        row.sizeDelta = new Vector2(0f, 420f);
        row.anchoredPosition = Vector2.Zero;

        const int count = 6;
        for (int i = 0; i < count; i++)
        {
            float x = (i + 0.5f) / count;
            // Gives hall heights of 110, 170, 140, 110, 170, 140 across the row. The chimney, roof
            // teeth and windows are placed from h, so they follow a changed height.
            float h = 110f + 30f * ((i * 2) % 3);
            var f = UIFactory.CreateRect($"Factory{i}", row);
            f.Pin(new Vector2(x, 0f), new Vector2(260f, h + 90f), new Vector2(0f, 120f), new Vector2(0.5f, 0f));
            f.localScale = new Vector3(0.8f, 0.8f, 1f);
            Shape("Chimney", f, new Vector2(0.78f, 0f), new Vector2(34f, h + 70f), Vector2.Zero, FactoryRoof, 6f, new Vector2(0.5f, 0f));
            // Square teeth turned on their corner; the hall in front hides their lower halves.
            for (int k = 0; k < 3; k++)
            {
                // The centre lies on the hall's top edge. A square of 62 turned by 45 degrees is
                // about 88 across, so some 44 shows above the roof, and three teeth just span the
                // 260 of the hall.
                var tooth = Shape($"Roof{k}", f, new Vector2((k + 0.5f) / 3f, 0f), new Vector2(62f, 62f), new Vector2(0f, h), FactoryRoof, 4f, new Vector2(0.5f, 0.5f));
                tooth.transform.localRotation = MathUtil.Euler(0f, 0f, 45f);
            }
            Shape("Hall", f, new Vector2(0.5f, 0f), new Vector2(260f, h), Vector2.Zero, Factory, 10f, new Vector2(0.5f, 0f));
            for (int k = 0; k < 3; k++)
                Shape($"Window{k}", f, new Vector2((k + 0.5f) / 3f, 0f), new Vector2(44f, 30f), new Vector2(0f, h - 36f), FactoryWindow, 6f, new Vector2(0.5f, 0.5f));
            Shape("Door", f, new Vector2(0.3f, 0f), new Vector2(50f, 52f), Vector2.Zero, FactoryRoof, 6f, new Vector2(0.5f, 0f));
        }

        // Made after the factories so that it covers their feet: they stand at 120 and the ground
        // reaches 124.
        var ground = UIFactory.CreateImage("Ground", row, Ground);
        var g = (RectTransform)ground.transform;
        g.anchorMin = Vector2.Zero;
        g.anchorMax = new Vector2(1f, 0f);
        g.pivot = new Vector2(0.5f, 0f);
        g.sizeDelta = new Vector2(0f, 124f);
        g.anchoredPosition = Vector2.Zero;
        ground.raycastTarget = false;
    }

    RectTransform BuildAirplane(RectTransform clip)
    {
        // Side view, nose to the right; the group's centre is the fuselage's centre.
        var plane = UIFactory.CreateRect("Airplane", clip);
        plane.Pin(Vector2.Zero, new Vector2(420f, 200f), new Vector2(-420f, 610f), new Vector2(0.5f, 0.5f));
        var c = new Vector2(0.5f, 0.5f);
        Shape("Tail", plane, c, new Vector2(56f, 120f), new Vector2(-165f, 55f), Tail, 22f, c).transform.localRotation = MathUtil.Euler(0f, 0f, 18f);
        // Made before the fuselage so that it lies behind it, and tinted a quarter of the way to
        // the factory colour. The near wing comes after the fuselage and so passes in front.
        Shape("FarWing", plane, c, new Vector2(170f, 34f), new Vector2(10f, 14f), Color.Lerp(Wing, Factory, 0.25f), 17f, c).transform.localRotation = MathUtil.Euler(0f, 0f, -8f);
        Shape("Fuselage", plane, c, new Vector2(400f, 78f), Vector2.Zero, Fuselage, 39f, c);
        Shape("Stripe", plane, c, new Vector2(330f, 14f), new Vector2(-10f, -10f), Color.White, 7f, c);
        Shape("Window", plane, c, new Vector2(70f, 30f), new Vector2(118f, 16f), Glass, 15f, c);
        Shape("Stabiliser", plane, c, new Vector2(90f, 24f), new Vector2(-160f, 4f), Tail, 12f, c);
        Shape("Wing", plane, c, new Vector2(190f, 40f), new Vector2(0f, -16f), Wing, 20f, c).transform.localRotation = MathUtil.Euler(0f, 0f, 6f);
        Shape("Spinner", plane, c, new Vector2(30f, 30f), new Vector2(200f, 0f), Propeller, 15f, c);
        _propeller = (RectTransform)Shape("Propeller", plane, c, new Vector2(14f, 110f), new Vector2(208f, 0f), Propeller, 7f, c).transform;
        return plane;
    }

    void BuildCard(RectTransform clip)
    {
        var panel = Shape("Card", clip, new Vector2(0.5f, 0.5f), new Vector2(1040f, 440f), new Vector2(0f, 120f), CardColor, 48f, new Vector2(0.5f, 0.5f));
        _cardRect = (RectTransform)panel.transform;
        // One alpha on the group fades the panel together with its icon and texts, so Animate need
        // not touch them separately.
        _card = panel.gameObject.AddComponent<CanvasGroup>();
        _card.alpha = 0f;

        var play = Shape("Play", _cardRect, new Vector2(0.5f, 1f), new Vector2(110f, 110f), new Vector2(0f, -40f), Fuselage, 55f, new Vector2(0.5f, 1f));
        play.sprite = "icon:play";
        var title = UIFactory.CreateText("Title", _cardRect, LanguageManager.GetText("ads.title"), 96f);
        title.fontStyle = FontStyle.Bold;
        title.color = CardTitle;
        Fit(title, 48f);
        ((RectTransform)title.transform).Pin(new Vector2(0.5f, 0.5f), new Vector2(980f, 120f), new Vector2(0f, -30f));
        var tagline = UIFactory.CreateText("Tagline", _cardRect, LanguageManager.GetText("ads.tagline"), 46f);
        tagline.color = CardTagline;
        Fit(tagline, 28f);
        ((RectTransform)tagline.transform).Pin(new Vector2(0.5f, 0.5f), new Vector2(980f, 70f), new Vector2(0f, -140f));
    }

    /// <summary>One line that shrinks to fit its box, cut with an ellipsis only past its smallest size.</summary>
    static void Fit(Text text, float minSize)
    {
        text.wrap = false;
        text.minFontSize = minSize;
        text.overflow = TextOverflow.Ellipsis;
    }

    static Image Stretched(string name, RectTransform parent, Color color)
    {
        var img = UIFactory.CreateImage(name, parent, color);
        img.raycastTarget = false;
        var rt = (RectTransform)img.transform;
        rt.Stretch();
        return img;
    }

    /// <summary>
    /// A radius of half the shorter side makes a circle or pill, as with the sun's 170 and 85.
    /// Position is the offset from the anchor to the pivot, which is the centre when none is given.
    /// Pointers pass through to the backdrop.
    /// </summary>
    static Image Shape(string name, RectTransform parent, Vector2 anchor, Vector2 size, Vector2 position, Color color, float radius, Vector2? pivot = null)
    {
        var img = UIFactory.CreateImage(name, parent, color);
        img.raycastTarget = false;
        img.cornerRadius = radius;
        ((RectTransform)img.transform).Pin(anchor, size, position, pivot ?? new Vector2(0.5f, 0.5f));
        return img;
    }

    static Image Pinned(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, Color color, float radius)
    {
        var img = UIFactory.CreateImage(name, parent, color);
        img.cornerRadius = radius;
        ((RectTransform)img.transform).Pin(anchor, size, position);
        return img;
    }
}
