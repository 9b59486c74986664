namespace Zandel.Platform.Settings;

/// <summary>How a setting is kept in the value column: INTEGER, REAL or TEXT after its kind.</summary>
internal static class SettingRow
{
    // A float widens to a double exactly and narrows back to the same float, so REAL loses nothing.
    // SQLite has no NaN, so NaN is kept as NULL and a float row holding NULL reads back as NaN.

    /// <summary>Reads a row back; false for a row whose value does not fit its kind (edited by hand, or from a newer build).</summary>
    public static bool TryRead(long kind, object column, out SettingValue value)
    {
        switch ((SettingKind)kind, column)
        {
            case (SettingKind.Int, long number) when number is >= int.MinValue and <= int.MaxValue:
                value = SettingValue.Of((int)number);
                return true;
            case (SettingKind.Float, double number):
                value = SettingValue.Of((float)number);
                return true;
            case (SettingKind.Float, long number):
                value = SettingValue.Of((float)number);
                return true;
            case (SettingKind.Float, DBNull):
                value = SettingValue.Of(float.NaN);
                return true;
            case (SettingKind.String, string text):
                value = SettingValue.Of(text);
                return true;
            default:
                value = default;
                return false;
        }
    }
}
