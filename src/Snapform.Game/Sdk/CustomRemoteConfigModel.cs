/*
 * Carries lists of name and default value pairs, one list per value type, as plain data without
 * logic; nothing here checks for empty or repeated names, so readers must cope with both.
 */
namespace Snapform.Game.Sdk;

/// <summary>Extra remote-configuration defaults carried by the settings asset.</summary>
public sealed class CustomRemoteConfigModel
{
    public StringValueModel[] stringValues = [];
    public BooleanValueModel[] booleanValues = [];
    public NumberValueModel[] numberValues = [];
}

public sealed class StringValueModel
{
    public string valueName = "";
    public string defaultValue = "";
}

public sealed class BooleanValueModel
{
    public string valueName = "";
    public bool defaultValue;
}

public sealed class NumberValueModel
{
    public string valueName = "";
    public float defaultValue;
}
