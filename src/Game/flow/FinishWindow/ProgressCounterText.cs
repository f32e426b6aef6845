/*
 * Drives a counting text: SetValue restores the default colour and sets the target, and the
 * counter's value notifications, subscribed in Initialize, reach OnMaxValueReach, which recolours
 * and punches. Initialize needs counterText already assigned, or nothing is subscribed and the
 * count no longer triggers the change.
 */
using System.Numerics;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Tweens;

namespace Windows.Components.FinishWindow;

/// <summary>The card's percentage: counts to the new value in grey and turns green with a punch at 100.</summary>
[Serializable]
public sealed class ProgressCounterText
{
    public const int MAX_VALUE = 100;
    public CountingNumberText? counterText;
    public string _defaultColorHex = "#678596";
    public string _collectedColorHex = "#2BA33C";

    public void Initialize() => counterText?.OnChangeAnimationValue.Subscribe(OnMaxValueReach);

    public void SetValue(int value, int from)
    {
        if (counterText == null) return;
        SetColor(_defaultColorHex);
        // int.MinValue as the start means counting on from the number already shown.
        if (from != int.MinValue) counterText.ValueInstant = from;
        counterText.Value = ClampValue(value);
    }

    /// <summary>
    /// Progress can pass a full sticker: 125 becomes 100, so the count ends there.
    /// </summary>
    public static int ClampValue(int value) => Math.Clamp(value, 0, MAX_VALUE);

    public void OnMaxValueReach(int value)
    {
        if (value < MAX_VALUE || counterText == null) return;
        SetColor(_collectedColorHex);
        counterText.Transform.PunchScale(new Vector3(0.2f), 0.2f, 10, 1f);
    }

    public void Clear()
    {
        if (counterText == null) return;
        counterText.ValueInstant = 0;
        SetColor(_defaultColorHex);
    }

    private void SetColor(string hex)
    {
        if (counterText?.Text != null) counterText.Text.Color = Color.FromHex(hex);
    }
}
