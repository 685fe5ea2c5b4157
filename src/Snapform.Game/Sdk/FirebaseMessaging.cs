using Snapform.Engine;
using Snapform.Platform;

namespace Snapform.Game.Sdk;

/// <summary>
/// Push messaging. There is no push server behind it: topics are only recorded, and tokens or messages
/// arrive when a host or a test delivers them.
/// </summary>
public static class FirebaseMessaging
{
    private sealed class State
    {
        public Action<string>? TokenReceived;
        public Action<string>? MessageReceived;
        public readonly List<string> Topics = new();
    }

    private static readonly RuntimeLocal<State> Current = new(static () => new State());

    public static event Action<string>? TokenReceived
    {
        add => Current.Value.TokenReceived += value;
        remove => Current.Value.TokenReceived -= value;
    }

    public static event Action<string>? MessageReceived
    {
        add => Current.Value.MessageReceived += value;
        remove => Current.Value.MessageReceived -= value;
    }

    public static IReadOnlyList<string> SubscribedTopics => Current.Value.Topics;

    public static ServiceRequest SubscribeAsync(string topic)
    {
        var topics = Current.Value.Topics;
        if (!topics.Contains(topic)) topics.Add(topic);
        return ServiceRequest.Done();
    }

    public static void DeliverToken(string token) => Current.Value.TokenReceived?.Invoke(token);
    public static void DeliverMessage(string message) => Current.Value.MessageReceived?.Invoke(message);
}
