/*
 * Draws the coin and science balances as one line of text in a rounded bar. Create builds the
 * canvas, bar and label and attaches the component; while enabled, the component listens for the
 * money event and rebuilds the whole line from PlayerData each time.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using Zentrik.Tycoon;

namespace HangarTen.Game;

/// <summary>Shows the wallet's coins and science, redrawn whenever money changes.</summary>
public sealed class BalanceBar : Behaviour
{
    public Text? label;

    protected override void OnEnable()
    {
        GameEvents.current.OnMoneyChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        // The event hub can be gone before this bar is disabled, so it is only reached for while
        // it exists.
        if (GameEvents.Exists) GameEvents.current.OnMoneyChanged -= Refresh;
    }

    void Refresh()
    {
        // Create sets the label after AddComponent returns, so a refresh arriving earlier has
        // nothing to write to.
        if (label is null) return;
        label.text = Line(TycoonHelper.Format(PlayerData.General.GetMoney(Currency.Coins)),
            TycoonHelper.Format(PlayerData.General.GetMoney(Currency.Science)));
    }

    public static string Line(string coins, string science) =>
        $"<sprite=\"coin\" index=0> {coins}        <sprite=\"science\" index=0> {science}";

    /// <summary>A rounded bar across the top of a new canvas.</summary>
    public static BalanceBar Create(Color background)
    {
        var canvas = UIFactory.CreateCanvas("Game Canvas", matchWidthOrHeight: 0.5f);
        var bar = UIFactory.CreateImage("Balances", canvas.transform, background);
        bar.cornerRadius = 40f;
        ((RectTransform)bar.transform).Pin(new Vector2(0.5f, 1f), new Vector2(760f, 96f), new Vector2(0f, -28f));
        var text = UIFactory.CreateText("Line", bar.transform, "", 48f);
        text.fontStyle = FontStyle.Bold;
        ((RectTransform)text.transform).Stretch();
        var view = bar.gameObject.AddComponent<BalanceBar>();
        view.label = text;
        return view;
    }
}
