using System.Globalization;
using R3;
using Tumbler.Engine;
using Tumbler.Engine.UI;

namespace Tumbler.Game.Debug;

/// <summary>
/// A labelled slider for one tuning value. The value is kept in the preferences under
/// "pp" + <see cref="nameParam"/>, so a tester's setting survives a restart.
/// </summary>
public sealed class TweakableFloat : Behaviour
{
    public const string KeyPrefix = "pp";

    public Slider? slider;
    public Text? label;
    public Text? value;
    public float minValue;
    public float maxValue = 1f;
    /// <summary>Carried with the row; the slider itself moves freely.</summary>
    public float stepValue = 0.1f;
    public string nameParam = "";

    /// <summary>The current value; a new subscriber receives it at once, then every change.</summary>
    public ReactiveProperty<float> FloatValue { get; } = new(0f);

    IPreferences? preferences;
    bool loaded;

    public string Key => KeyPrefix + nameParam;

    protected override void Start() => Load();

    /// <summary>
    /// Reads the stored value into the slider and publishes it. Runs once, at start or earlier
    /// when a panel that is still hidden needs the value.
    /// </summary>
    public void Load()
    {
        if (loaded) return;
        loaded = true;
        preferences = Scene.Engine.Services.Find<IPreferences>();
        // Bounded: a NaN or an edited value far off the slider would fly the bottle off the room.
        var stored = preferences?.GetFloat(Key, minValue, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue), Scene.Engine.Log) ?? minValue;
        var applied = stored;
        if (slider != null)
        {
            slider.Min = minValue;
            slider.Max = maxValue;
            slider.SetValueWithoutNotify(stored);
            slider.OnValueChanged.AddListener(OnValueChanged);
            // A stored value outside an authored range that has since changed comes back inside it.
            applied = slider.Value;
        }
        if (label != null) label.Value = nameParam;
        OnValueChanged(applied);
    }

    protected override void OnDestroy()
    {
        slider?.OnValueChanged.RemoveListener(OnValueChanged);
        FloatValue.Dispose();
    }

    void OnValueChanged(float v)
    {
        FloatValue.Value = v;
        if (value != null) value.Value = Format(v);
        if (preferences == null) return;
        preferences.SetFloat(Key, v);
        preferences.Flush();
    }

    /// <summary>The shown value: cut towards minus infinity to three decimals (0.12345 shows 0.123, −0.0001 shows −0.001).</summary>
    public static string Format(float v) => (MathF.Floor(v * 1000f) / 1000f).ToString("0.###", CultureInfo.InvariantCulture);
}
