/*
 * Ties one tuning value to its slider row. Awake finds the row's controls, so BindData and
 * SetValue must come after it. A slider change runs ValueChange, which writes the value back to
 * the bound data, redraws the text and then calls the callback.
 */
using System.Globalization;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Tools;

/// <summary>One tuning row: its name, its value with two decimals and its slider.</summary>
public sealed class BattleSetting : Behaviour
{
    public Text? Name;
    public Text? Value;
    public Slider? Slider;
    public BattleSettingData? Data;
    public Action<SettingType, float>? OnSetValueCallBack;

    protected override void Awake()
    {
        Name = ToolControls.Control<Text>(this, "Name");
        Value = ToolControls.Control<Text>(this, "Value");
        Slider = ToolControls.Control<Slider>(this, "Slider");
        Slider.Changed += _ => ValueChange();
    }

    public void BindData(BattleSettingData data)
    {
        Data = data;
        Name!.Content = data.SettingName;
        Value!.Content = Format(data.CurrValue);
        Slider!.MaxValue = data.MaxValue;
        Slider.Value = data.CurrValue;
        Slider.MinValue = data.MinValue;
        Slider.WholeNumbers = data.WholeNumber;
    }

    public void SetValue(float value) => Slider!.Value = value;

    public void ValueChange()
    {
        // The slider can change before BindData has set Data, and there is then nothing to write
        // to.
        if (Data is null)
        {
            return;
        }
        Data.CurrValue = Slider!.Value;
        Value!.Content = Format(Data.CurrValue);
        OnSetValueCallBack?.Invoke(Data.SettingType, Data.CurrValue);
    }

    /// <summary>
    /// Sets only the slider and leaves CurrValue and the text to the Changed handler.
    /// </summary>
    public void ResetValue() => Slider!.Value = Data!.InitValue;

    private static string Format(float value) => value.ToString("F2", CultureInfo.InvariantCulture);
}
