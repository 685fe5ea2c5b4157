namespace Snapform.Game.Sdk.Purchases;

/// <summary>What the store says about a product: its price as shown to the player and that price's currency.</summary>
/// <param name="localizedPrice">The price in <paramref name="isoCurrencyCode"/>.</param>
/// <param name="isoCurrencyCode">ISO 4217 code, for example "EUR".</param>
public sealed record ProductMetadata(decimal localizedPrice, string isoCurrencyCode);

/// <summary>A purchased product: the store's receipt text (see <see cref="CrossPlatformValidator"/>) and its metadata.</summary>
public sealed record Product(string receipt, ProductMetadata metadata);

/// <summary>The purchasing platform's report of one completed purchase.</summary>
public sealed record PurchaseEventArgs(Product purchasedProduct);
