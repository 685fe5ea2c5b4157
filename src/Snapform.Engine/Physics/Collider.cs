namespace Snapform.Engine;

/// <summary>Base of the box and sphere colliders. Triggers report overlaps; solid colliders collide.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
}
