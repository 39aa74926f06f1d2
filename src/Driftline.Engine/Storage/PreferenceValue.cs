namespace Driftline.Engine.Storage;

/// <summary>One stored preference: an int or a string, never both.</summary>
internal readonly record struct PreferenceValue(int Int, string? Text)
{
    public bool IsString => Text is not null;

    public static PreferenceValue Of(int value) => new(value, null);

    public static PreferenceValue Of(string value) => new(0, value);
}
