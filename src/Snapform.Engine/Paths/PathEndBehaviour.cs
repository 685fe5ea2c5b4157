namespace Snapform.Engine;

/// <summary>What a <see cref="PathFollower"/> does when it reaches an end of its path.</summary>
public enum PathEndBehaviour
{
    /// <summary>Stay at the end.</summary>
    Stop,
    /// <summary>Carry on from the other end (seamless on a closed path).</summary>
    Loop,
    /// <summary>Turn round and travel back (ping-pong).</summary>
    Reverse,
}
