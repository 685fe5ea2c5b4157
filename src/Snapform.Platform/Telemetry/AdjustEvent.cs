namespace Snapform.Platform.Telemetry;

/// <summary>An Adjust event: its event token, callback parameters in order, and an optional revenue.</summary>
public sealed class AdjustEvent(string eventToken)
{
    private readonly OrderedDictionary<string, object?> _callbackParameters = new();

    public string EventToken { get; } = eventToken ?? "";
    public IReadOnlyDictionary<string, object?> CallbackParameters => _callbackParameters;
    public double? Revenue { get; private set; }
    public string? Currency { get; private set; }
    /// <summary>The store's transaction id of a purchase, which lets Adjust drop a purchase reported twice.</summary>
    public string? TransactionId { get; private set; }

    /// <summary>Adds a parameter; a key added again keeps its place and takes the new value.</summary>
    public void AddCallbackParameter(string key, string value) => _callbackParameters[key] = value ?? "";

    public void SetRevenue(double amount, string currency)
    {
        Revenue = amount;
        Currency = currency;
    }

    public void SetTransactionId(string transactionId) => TransactionId = transactionId ?? "";
}
