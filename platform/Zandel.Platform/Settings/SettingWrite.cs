namespace Zandel.Platform.Settings;

/// <summary>One key and the value it takes, for writes that must land together.</summary>
public readonly record struct SettingWrite(string Key, SettingValue Value)
{
    public static SettingWrite Int(string key, int value) => new(key, SettingValue.Of(value));

    public static SettingWrite Float(string key, float value) => new(key, SettingValue.Of(value));

    public static SettingWrite String(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return new(key, SettingValue.Of(value));
    }
}
