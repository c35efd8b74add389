using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>The two-state toggle of the settings screen: one image for off, one for on.</summary>
public sealed class Switch : Behaviour
{
    public GameObject? disabledImage;
    public GameObject? enabledImage;
    public bool isActive;
    public readonly UIEvent<bool> OnValueChanged = new();
    public bool isInitialized;

    /// <summary>Setting it redraws without telling the listeners; only a click tells them.</summary>
    public bool IsActive
    {
        get => isActive;
        set
        {
            isActive = value;
            UpdateUI();
        }
    }

    protected override void OnEnable()
    {
        if (!isInitialized)
        {
            gameObject.GetComponent<Button>()?.onClick.AddListener(OnClick);
            isInitialized = true;
        }
        UpdateUI();
    }

    public void OnClick()
    {
        isActive = !isActive;
        OnValueChanged.Invoke(isActive);
        UpdateUI();
    }

    public void UpdateUI()
    {
        disabledImage?.SetActive(!isActive);
        enabledImage?.SetActive(isActive);
    }
}
