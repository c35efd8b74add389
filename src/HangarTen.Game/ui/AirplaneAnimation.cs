using System.Collections;
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>
/// The x2 airplane of the HUD: 30 s after it is first shown, and every 180 s after that, it flies
/// across the screen from right to left in 15 s.
/// </summary>
public sealed class AirplaneAnimation : Behaviour
{
    public const float OffScreenX = 1200f;
    public const float FirstWait = 30f;
    public const float FlightSeconds = 15f;
    public const float Period = 180f;

    RectTransform? _rect;

    protected override void Awake() => _rect = transform as RectTransform;

    protected override void Start() => StartCoroutine(Fly());

    IEnumerator Fly()
    {
        if (_rect is null) yield break;
        var rect = _rect;
        rect.anchoredPosition = new Vector2(OffScreenX, rect.anchoredPosition.Y);
        yield return new WaitForSeconds(FirstWait);
        while (true)
        {
            CanvasEvents.current.MultiplyIncomeOfferShown();
            rect.anchoredPosition = new Vector2(OffScreenX, rect.anchoredPosition.Y);
            rect.TweenAnchoredPosition(new Vector2(-OffScreenX, rect.anchoredPosition.Y), FlightSeconds).SetEase(Ease.Linear);
            yield return new WaitForSeconds(Period);
        }
    }
}
