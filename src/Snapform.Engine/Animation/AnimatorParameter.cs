namespace Snapform.Engine;

public enum AnimatorParameterType { Float, Bool, Trigger }

/// <summary>A named input of a state machine. Each animator keeps its own values, starting from the default.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue, int index)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
        Index = index;
    }

    public string Name { get; }
    public AnimatorParameterType Type { get; }
    /// <summary>The float, or 1/0 for a bool.</summary>
    public float DefaultValue { get; }
    internal int Index { get; }
}
