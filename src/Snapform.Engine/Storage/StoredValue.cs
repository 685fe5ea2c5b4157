namespace Snapform.Engine;

internal enum StoredKind { Int, Float, String }

/// <summary>One typed value of the store; only the field matching <see cref="Kind"/> is meaningful.</summary>
internal readonly record struct StoredValue(StoredKind Kind, int Int, float Float, string String)
{
    public static StoredValue Of(int value) => new(StoredKind.Int, value, 0f, "");
    public static StoredValue Of(float value) => new(StoredKind.Float, 0, value, "");
    public static StoredValue Of(string value) => new(StoredKind.String, 0, 0f, value);
}
