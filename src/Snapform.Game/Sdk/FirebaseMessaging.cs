using Snapform.Engine;
using Snapform.Platform;

namespace Snapform.Game.Sdk;

/// <summary>Push messaging as the game calls it; the service behind it is the runtime's <see cref="OutsideServices.Messaging"/>.</summary>
public static class FirebaseMessaging
{
    public static event Action<string>? TokenReceived
    {
        add => OutsideServices.Messaging.TokenReceived += value;
        remove => OutsideServices.Messaging.TokenReceived -= value;
    }

    public static event Action<string>? MessageReceived
    {
        add => OutsideServices.Messaging.MessageReceived += value;
        remove => OutsideServices.Messaging.MessageReceived -= value;
    }

    public static IReadOnlyList<string> SubscribedTopics => OutsideServices.Messaging.SubscribedTopics;

    public static ServiceRequest SubscribeAsync(string topic) => OutsideServices.Messaging.SubscribeAsync(topic);
}
