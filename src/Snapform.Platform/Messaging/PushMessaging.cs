namespace Snapform.Platform.Messaging;

/// <summary>Push messaging: the device token, incoming messages and topic subscriptions.</summary>
public interface IPushMessaging
{
    event Action<string>? TokenReceived;
    event Action<string>? MessageReceived;
    IReadOnlyList<string> SubscribedTopics { get; }
    ServiceRequest SubscribeAsync(string topic);
}

/// <summary>
/// Push messaging without a push server: topics are only recorded, and tokens or messages arrive when a host
/// or a test delivers them.
/// </summary>
public sealed class LocalPushMessaging : IPushMessaging
{
    private readonly List<string> _topics = new();

    public event Action<string>? TokenReceived;
    public event Action<string>? MessageReceived;

    public IReadOnlyList<string> SubscribedTopics => _topics;

    public ServiceRequest SubscribeAsync(string topic)
    {
        if (!_topics.Contains(topic)) _topics.Add(topic);
        return ServiceRequest.Done();
    }

    public void DeliverToken(string token) => TokenReceived?.Invoke(token);
    public void DeliverMessage(string message) => MessageReceived?.Invoke(message);
}
