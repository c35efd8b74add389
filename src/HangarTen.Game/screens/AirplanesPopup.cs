/*
 * Redraws its buttons from player data for the factory in factoryIndex, which must be set before a
 * refresh because both update methods read it. While the popup is enabled it listens for
 * OnSelectAirplane, which AirplaneItem.Select raises with the model's id. The answer is to close
 * the catalogue and open that model's card for the same factory.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>
/// The catalogue of airplane models for one factory: every model as a button with its padlock and
/// production mark, and a button per factory to look at another one. Tapping a model opens its card.
/// </summary>
public sealed class AirplanesPopup : Popup
{
    public AirplaneItem[] airplaneButtons = [];
    public UpgradeItem[] navigationButtons = [];
    public ScrollRect? scrollRect;
    public AirplanePopup? airplanePopup;
    public int factoryIndex;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (CanvasEvents.Exists) CanvasEvents.current.OnSelectAirplane += OpenAirplanePopup;
    }

    protected override void OnDisable()
    {
        if (CanvasEvents.Exists) CanvasEvents.current.OnSelectAirplane -= OpenAirplanePopup;
        base.OnDisable();
    }

    public void Open(int factoryIndex)
    {
        this.factoryIndex = factoryIndex;
        Open();
    }

    public override void Open()
    {
        // Refreshing comes before base.Open because ForceUpdate resets the scroll position only
        // while the game object is still inactive.
        ForceUpdate();
        base.Open();
        CanvasEvents.current.AirplanesPopupOpen(factoryIndex);
    }

    public override void ForceUpdate()
    {
        // A fresh open starts at the list's beginning; switching factories keeps the place.
        if (!gameObject.activeSelf && scrollRect is not null)
        {
            scrollRect.StopMovement();
            scrollRect.normalizedPosition = Vector2.Zero;
        }
        UpdateAirplaneButtons();
        UpdateNavigationButtons();
    }

    public override void Close()
    {
        base.Close();
        CanvasEvents.current.AirplanesPopupClose();
    }

    public void OpenAirplanePopup(string id)
    {
        Close();
        airplanePopup?.Open(id, factoryIndex);
    }

    public void UpdateAirplaneButtons()
    {
        var produced = PlayerData.Factories.GetProducedAirplane(factoryIndex);
        foreach (var b in airplaneButtons)
        {
            b.SetSelection(b.Id == produced);
            bool locked = false;
            if (b.Dependencies.Length > 0)
            {
                // One unlocked dependency is enough to lift the padlock. With dependencies B and C
                // and only C unlocked, the loop stops at C and no padlock shows; a model without
                // dependencies never gets one.
                locked = true;
                foreach (var d in b.Dependencies)
                    if (PlayerData.Airplanes.IsUnlocked(factoryIndex, d.Id)) { locked = false; break; }
            }
            b.SetLock(locked);
            // Darkening follows the model's own unlock, not its dependencies, so a model that can
            // be unlocked but is not yet shows dark without a padlock.
            b.SetDarkened(!PlayerData.Airplanes.IsUnlocked(factoryIndex, b.Id));
        }
    }

    public void UpdateNavigationButtons()
    {
        // A button's position in the array is its factory's index, so reordering the array would
        // point buttons at the wrong factories.
        for (int k = 0; k < navigationButtons.Length; k++)
        {
            var b = navigationButtons[k];
            bool built = PlayerData.Upgrade.IsFactoryBuilt(k);
            b.SetSelection(false);
            b.SetActive(built);
            b.SetIcon(built);
        }
        // Marked after the loop has cleared every selection; an index without a button leaves none
        // marked.
        if (factoryIndex >= 0 && factoryIndex < navigationButtons.Length) navigationButtons[factoryIndex].SetSelection(true);
    }
}
