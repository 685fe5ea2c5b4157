namespace Snapform.Engine;

/// <summary>A parameterless UI callback list (a button's click).</summary>
public sealed class UiEvent : UiEventBase<Action>
{
    public void Invoke()
    {
        foreach (var listener in Snapshot()) listener();
    }
}
