namespace Snapform.Engine;

/// <summary>Calls the parameterless method <paramref name="FunctionName"/> on the animator's object when playback passes <paramref name="Time"/>.</summary>
public readonly record struct AnimationEvent(float Time, string FunctionName);
