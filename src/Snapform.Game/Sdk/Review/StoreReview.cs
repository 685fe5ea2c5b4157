using Snapform.Platform;

namespace Snapform.Game.Sdk;

/// <summary>What the store hands back for one review request; the game only passes it on to the launch.</summary>
public sealed record ReviewInfo(int RequestId);

/// <summary>The store's in-app review service: a request for a review flow, then the launch of that flow.</summary>
public interface IStoreReviewManager
{
    /// <summary>Review information, or a failed request when the store will not review now.</summary>
    ServiceRequest<ReviewInfo> RequestReviewFlow();

    /// <summary>Shows the store's dialog (if the store decides to); completes when the store is done.</summary>
    ServiceRequest LaunchReviewFlow(ReviewInfo info);
}
