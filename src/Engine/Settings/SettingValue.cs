namespace Seahop.Engine.Settings;

/// <summary>
/// One stored value. <see cref="Text"/> is null for an integer, so two values are equal only
/// when both the kind and the content match (record equality compares strings ordinally).
/// </summary>
internal readonly record struct SettingValue(int Int, string? Text)
{
    public bool IsText => Text is not null;

    public static SettingValue OfInt(int value) => new(value, null);

    public static SettingValue OfText(string value) => new(0, value);
}
