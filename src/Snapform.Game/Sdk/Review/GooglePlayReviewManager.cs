using System.Collections;
using Snapform.Engine;

namespace Snapform.Game.Sdk;

/// <summary>
/// Runs the store's in-app review flow: ask the store for a flow, launch it, forget it. Whether a dialog shows is
/// the store's decision, and the game never learns the rating.
/// </summary>
public sealed class GooglePlayReviewManager : Component
{
    public static GooglePlayReviewManager? instance { get => SceneSlot<GooglePlayReviewManager>.Value; private set => SceneSlot<GooglePlayReviewManager>.Value = value; }

    /// <summary>Makes the store's review manager, one per request (the desktop's in-window stand-in unless replaced).</summary>
    public Func<IStoreReviewManager> createReviewManager = static () => new InWindowStoreReview();

    /// <summary>The review information of the request in flight; null when no flow runs.</summary>
    public ReviewInfo? reviewInfo;
    public int reviewRequests;

    // It sits on each level's managers object, so it lives with its scene (every level has one).
    protected override void Awake() => instance = this;

    public void RequestAReviewWindow() => StartCoroutine(RequestAReview());

    public IEnumerator RequestAReview()
    {
        reviewRequests++;
        var manager = createReviewManager();
        var request = manager.RequestReviewFlow();
        yield return request;
        // The store declined: nothing is shown and nothing is said.
        if (!request.IsCompletedSuccessfully) yield break;
        reviewInfo = request.Result;
        var launch = manager.LaunchReviewFlow(reviewInfo);
        yield return launch;
        reviewInfo = null;
    }
}
