using Snapform.Engine;

namespace Snapform.Game.Sdk;

/// <summary>The App Store's review prompt; this build ships for the Play store only, so it asks for nothing.</summary>
public sealed class IOSReviewManager : Component
{
    public static IOSReviewManager? instance { get => SceneSlot<IOSReviewManager>.Value; private set => SceneSlot<IOSReviewManager>.Value = value; }

    protected override void Awake() => instance = this;

    public void RequestReviewOnIOS() { }
}
