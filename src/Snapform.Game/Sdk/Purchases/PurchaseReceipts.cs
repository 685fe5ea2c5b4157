namespace Snapform.Game.Sdk.Purchases;

/// <summary>One purchase a receipt proves.</summary>
public interface IPurchaseReceipt
{
    string productID { get; }
    DateTime purchaseDate { get; }
    string transactionID { get; }
}

/// <summary>A Google Play purchase (its signed purchase data).</summary>
public sealed record GooglePlayReceipt(
    string productID, string transactionID, string packageName, string orderID, DateTime purchaseDate, string purchaseToken,
    int purchaseState) : IPurchaseReceipt;

/// <summary>One in-app purchase recorded in an App Store receipt.</summary>
public sealed record AppleInAppPurchaseReceipt(
    string productID, string transactionID, string originalTransactionIdentifier, DateTime purchaseDate) : IPurchaseReceipt;

/// <summary>
/// An App Store receipt: the application it was issued to and its in-app purchases, oldest first. As a purchase it
/// stands for the newest of them (empty texts when it holds none).
/// </summary>
public sealed record AppleReceipt(string bundleID, IReadOnlyList<AppleInAppPurchaseReceipt> inAppPurchaseReceipts) : IPurchaseReceipt
{
    public string productID => inAppPurchaseReceipts.Count > 0 ? inAppPurchaseReceipts[^1].productID : "";
    public string transactionID => inAppPurchaseReceipts.Count > 0 ? inAppPurchaseReceipts[^1].transactionID : "";
    public DateTime purchaseDate => inAppPurchaseReceipts.Count > 0 ? inAppPurchaseReceipts[^1].purchaseDate : default;
}

/// <summary>A receipt that cannot be trusted: bad signature, wrong application, unknown store or unreadable text.</summary>
public sealed class ReceiptValidationException(string message, Exception? inner = null) : Exception(message, inner);
