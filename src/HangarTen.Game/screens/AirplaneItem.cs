using HangarTen.Engine;
using HangarTen.Engine.UI;
using HangarTen.Game;

/// <summary>
/// One model's button in the catalogue: its portrait, a padlock while none of the models it
/// follows is unlocked in the factory, and a mark while the factory builds it.
/// </summary>
public sealed class AirplaneItem : Behaviour
{
    static readonly Color Lit = Color.White;
    /// <summary>A model not yet unlocked shows only its outline against the card.</summary>
    public static readonly Color Silhouette = new(0.16f, 0.13f, 0.24f, 0.9f);

    /// <summary>The sprite the host answers with a render of the model itself.</summary>
    public static string PortraitSprite(string airplaneId) => AirplanePortraits.Prefix + SpritePictures.Separator + airplaneId;

    public string id = "";
    public AirplaneItem[] dependencies = [];
    public GameObject? padlock;
    public GameObject? selection;
    public GameObject? producing;
    public Image? portrait;

    public string Id => id;
    public AirplaneItem[] Dependencies => dependencies;

    protected override void Awake() => gameObject.GetComponent<Button>()?.onClick.AddListener(Select);

    public void Select() => CanvasEvents.current.SelectAirplane(id);

    public void SetLock(bool isActive) => padlock?.SetActive(isActive);

    public void SetSelection(bool isActive)
    {
        selection?.SetActive(isActive);
        producing?.SetActive(isActive);
    }

    public void SetDarkened(bool isActive)
    {
        if (portrait is not null) portrait.color = isActive ? Silhouette : Lit;
    }
}
