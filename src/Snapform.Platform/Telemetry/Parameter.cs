/*
 * Limits event values to three types through public constructors that share one private
 * constructor; FirebaseAnalyticsLog.LogEvent copies Name and Value into the report.
 */
namespace Snapform.Platform.Telemetry;

/// <summary>A named Firebase event parameter: text, a 64-bit integer or a double.</summary>
public sealed class Parameter
{
    /// <summary>
    /// The cast to object selects the private constructor; without it the call would resolve to
    /// this same constructor.
    /// </summary>
    public Parameter(string parameterName, string parameterValue) : this(parameterName, (object)parameterValue) { }
    public Parameter(string parameterName, long parameterValue) : this(parameterName, (object)parameterValue) { }
    public Parameter(string parameterName, double parameterValue) : this(parameterName, (object)parameterValue) { }

    private Parameter(string name, object value)
    {
        Name = name;
        Value = value;
    }

    public string Name { get; }
    public object Value { get; }
}
