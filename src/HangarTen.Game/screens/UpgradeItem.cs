using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>
/// A zone button of the upgrade screen (and, with no zone, a factory button of the airplane and
/// factories screens): its colour says whether the factory level allows it, its icon whether it
/// is built, and two badges whether it can be built or upgraded now.
/// </summary>
public sealed class UpgradeItem : Behaviour
{
    public static readonly Color ActiveColor = new(70f / 255f, 50f / 255f, 116f / 255f);
    public static readonly Color InactiveColor = new(150f / 255f, 150f / 255f, 150f / 255f);
    static readonly Color IconActive = Color.White;
    static readonly Color IconInactive = Color.White.WithAlpha(128f / 255f);

    public FactoryZone zone = FactoryZone.None;
    public int index;
    public Image? icon;
    public GameObject? selection;
    public GameObject? buildIndicator;
    public GameObject? upgradeIndicator;

    Button? _button;
    Image? _image;

    // Read when first needed: a screen fills its items before it is first shown, before they wake.
    public Button? button => _button ??= gameObject.GetComponent<Button>();
    Image? image => _image ??= gameObject.GetComponent<Image>();

    protected override void Awake()
    {
        if (zone != FactoryZone.None) button?.onClick.AddListener(OnButtonClick);
    }

    public void OnButtonClick() => GameEvents.current.ZoneSelected(zone, index);

    public void SetActive(bool isActive)
    {
        if (image is { } own) own.color = isActive ? ActiveColor : InactiveColor;
        // During the tutorial the tutorial decides which buttons may be pressed.
        if (TutorialManager.IsComplete && button is { } b) b.interactable = isActive;
    }

    public void SetIcon(bool isActive)
    {
        if (icon is not null) icon.color = isActive ? IconActive : IconInactive;
    }

    public void SetSelection(bool isActive) => selection?.SetActive(isActive);
    public void SetBuildIndicator(bool isActive) => buildIndicator?.SetActive(isActive);
    public void SetUpgradeIndicator(bool isActive) => upgradeIndicator?.SetActive(isActive);
}
