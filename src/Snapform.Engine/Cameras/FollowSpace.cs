namespace Snapform.Engine;

/// <summary>The frame a <see cref="VirtualCamera.FollowOffset"/> is expressed in.</summary>
public enum FollowSpace
{
    /// <summary>World axes: the camera keeps its compass direction while the target turns.</summary>
    World,
    /// <summary>The follow target's own axes: the camera turns with the target (a chase camera).</summary>
    Target,
}
