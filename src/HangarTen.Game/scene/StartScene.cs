using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

namespace HangarTen.Game;

/// <summary>
/// The scene the game opens with: the initializer with its services (and the two event hubs the
/// services subscribe to, which live with them for the whole run), and the loading screen.
/// </summary>
public static class StartScene
{
    public const string Name = "Start";

    static readonly Color Backdrop = Color.Hex("#1B2B44");
    static readonly Color Card = Color.Hex("#24395A");
    static readonly Color Track = Color.Hex("#0F1B2D");
    static readonly Color Fill = Color.Hex("#5CC8FF");
    static readonly Color Title = Color.Hex("#F4F7FB");
    static readonly Color Muted = Color.Hex("#9FB3CC");

    public static IEnumerable<float> Build(Engine.Scene scene)
    {
        BuildInitializer();
        yield return 0.5f;
        BuildLoadingScreen();
        yield return 1f;
    }

    /// <summary>
    /// The services in the order they are brought up. Components wake in the order they are added,
    /// so the hubs and services exist before the initializer starts calling them.
    /// </summary>
    static Initializer BuildInitializer()
    {
        var root = new GameObject("Initializer");
        new GameObject("GameEvents", root.transform).AddComponent<GameEvents>();
        new GameObject("CanvasEvents", root.transform).AddComponent<CanvasEvents>();
        var app = new GameObject("AppManager", root.transform).AddComponent<AppManager>();
        var firebase = new GameObject("FirebaseManager", root.transform).AddComponent<FirebaseManager>();
        var ads = new GameObject("AdsManager", root.transform).AddComponent<AdsManager>();
        var initializer = root.AddComponent<Initializer>();
        var language = new GameObject("LanguageManager", root.transform).AddComponent<LanguageManager>();
        var music = WithAudioSource<MusicManager>("MusicManager", root);
        music.tracks = GameMusic.CreateTracks();
        var sound = WithAudioSource<SoundManager>("SoundManager", root);
        sound.sounds = GameSounds.CreateClips();
        var review = new GameObject("InAppReviewController", root.transform).AddComponent<InAppReviewController>();
        var update = new GameObject("InAppUpdateController", root.transform).AddComponent<InAppUpdateController>();
        var social = new GameObject("SocialManager", root.transform).AddComponent<SocialManager>();
        initializer.plugins = [app, firebase, ads, language, music, sound, review, update, social];
        return initializer;
    }

    /// <summary>A service on an object of its own that also carries the audio player it plays through.</summary>
    static T WithAudioSource<T>(string name, GameObject parent) where T : Plugin, new()
    {
        var go = new GameObject(name, parent.transform);
        go.AddComponent<AudioSource>();
        return go.AddComponent<T>();
    }

    /// <summary>A calm dark-blue screen: a card with the title, a rounded bar and the percentage under it.</summary>
    static LoadingManager BuildLoadingScreen()
    {
        var canvas = UIFactory.CreateCanvas("Loading Canvas", sortingOrder: 100, matchWidthOrHeight: 1f);
        var root = canvas.transform;

        var background = UIFactory.CreateImage("Background", root, Backdrop);
        ((RectTransform)background.transform).Stretch();
        var card = UIFactory.CreateImage("Card", root, Card);
        card.cornerRadius = 56f;
        ((RectTransform)card.transform).Pin(new Vector2(0.5f, 0.5f), new Vector2(1160f, 580f), new Vector2(0f, 30f));

        var title = UIFactory.CreateText("Title", root, Application.productName, 132f);
        title.fontStyle = FontStyle.Bold;
        title.color = Title;
        ((RectTransform)title.transform).Pin(new Vector2(0.5f, 0.5f), new Vector2(1400f, 170f), new Vector2(0f, 150f));

        var subtitle = UIFactory.CreateText("Subtitle", root, LanguageManager.GetText("loading.subtitle"), 40f);
        subtitle.color = Muted;
        ((RectTransform)subtitle.transform).Pin(new Vector2(0.5f, 0.5f), new Vector2(1400f, 60f), new Vector2(0f, 50f));

        var track = UIFactory.CreateImage("Bar", root, Track);
        track.cornerRadius = 28f;
        ((RectTransform)track.transform).Pin(new Vector2(0.5f, 0.5f), new Vector2(900f, 56f), new Vector2(0f, -70f));
        var fill = UIFactory.CreateImage("Fill", track.transform, Fill);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.cornerRadius = 22f;
        var fillRt = (RectTransform)fill.transform;
        fillRt.Stretch();
        fillRt.offsetMin = new Vector2(6f, 6f);
        fillRt.offsetMax = new Vector2(-6f, -6f);

        var percent = UIFactory.CreateText("Percent", root, "", 44f);
        percent.fontStyle = FontStyle.Bold;
        percent.color = Title;
        ((RectTransform)percent.transform).Pin(new Vector2(0.5f, 0.5f), new Vector2(400f, 60f), new Vector2(0f, -150f));

        var manager = canvas.gameObject.AddComponent<LoadingManager>();
        manager.loadingBar = fill;
        manager.percentText = percent;
        return manager;
    }
}
