using System.Collections;
using Snapform.Engine;

namespace Snapform.Game.Sdk;

/// <summary>Runs the store's in-app review flow. On desktop the flow only reports that it was asked for.</summary>
public sealed class GooglePlayReviewManager : Component
{
    public static GooglePlayReviewManager? instance { get => SceneSlot<GooglePlayReviewManager>.Value; private set => SceneSlot<GooglePlayReviewManager>.Value = value; }

    public int reviewRequests;

    protected override void Awake() => instance = this;

    public IEnumerator RequestAReview()
    {
        reviewRequests++;
        Log.Info("Review requested");
        yield break;
    }

    public void RequestAReviewWindow() => StartCoroutine(RequestAReview());
}
