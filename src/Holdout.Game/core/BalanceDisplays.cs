using System.Globalization;
using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game;

/// <summary>A text label showing the coin balance, refreshed whenever it is set.</summary>
public sealed class changeCoin : Behaviour, CoinChangeListener
{
    private Text? _label;

    protected override void Awake()
    {
        _label = GetComponent<Text>();
        Show();
        // Every coin display present now, this one among them (a display may so be listed twice).
        GameData.addCoinListener(Engine.FindObjectsByType<changeCoin>());
    }

    public void OnCoinChange()
    {
        if (IsDestroyed)
            return;
        Show();
    }

    private void Show()
    {
        if (_label is not null)
            _label.Value = GameData.Coins.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy() => GameData.removeCoinListener(this);
}

/// <summary>A text label showing the diamond balance, refreshed whenever it is set.</summary>
public sealed class changeDiamond : Behaviour, DiamondChangeListener
{
    private Text? _label;

    protected override void Awake()
    {
        _label = GetComponent<Text>();
        Show();
        GameData.addDiamondListener(Engine.FindObjectsByType<changeDiamond>());
    }

    public void OnDiamondChange()
    {
        if (IsDestroyed)
            return;
        Show();
    }

    private void Show()
    {
        if (_label is not null)
            _label.Value = GameData.Diamonds.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy() => GameData.removeDiamondListener(this);
}
