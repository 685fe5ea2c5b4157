/*
 * Runs receipts made by TestStore through CrossPlatformValidator and checks either the fields it
 * returns or the exception it throws. Each test creates its own store, builds the validator from
 * that store's settings and passes it a receipt string. The settings have to be final before
 * FromSettings is called. Keys differ from store to store, so the receipt and the settings must
 * come from the same instance unless a mismatch is what is being tested.
 */
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Snapform.Game.Sdk.Purchases;

namespace Snapform.Game.Tests.Purchases;

public class ReceiptValidatorTests
{
    [Fact]
    public void A_google_play_receipt_signed_by_the_store_key_gives_its_purchase()
    {
        using var store = new TestStore();
        var validator = CrossPlatformValidator.FromSettings(store.Settings());

        var receipt = Assert.IsType<GooglePlayReceipt>(Assert.Single(validator.Validate(store.GoogleReceipt())));

        // TestStore writes the same GPA number as envelope transaction and as order id, hence the
        // repeated value.
        Assert.Equal(("gems_pack", "GPA.1234-5678", "GPA.1234-5678", "token-abc", TestStore.AppId),
            (receipt.productID, receipt.transactionID, receipt.orderID, receipt.purchaseToken, receipt.packageName));
        // The purchase time in the test data, 1766649600000, is milliseconds since the Unix epoch
        // and falls on this moment in UTC.
        Assert.Equal(new DateTime(2025, 12, 25, 8, 0, 0, DateTimeKind.Utc), receipt.purchaseDate);
    }

    [Fact]
    public void An_app_store_receipt_under_the_root_gives_its_in_app_purchases_in_order()
    {
        using var store = new TestStore();
        var validator = CrossPlatformValidator.FromSettings(store.Settings());

        // Two purchases still give one AppleReceipt; they are listed inside it in the order they
        // were written.
        var receipt = Assert.IsType<AppleReceipt>(Assert.Single(validator.Validate(
            store.AppleReceipt([("coins_small", "t1", "o1"), ("gems_pack", "t2", "o2")]))));

        Assert.Equal(TestStore.AppId, receipt.bundleID);
        Assert.Equal(["o1", "o2"], receipt.inAppPurchaseReceipts.Select(r => r.originalTransactionIdentifier));
        // The receipt's own product and transaction are those of the last purchase in the list.
        Assert.Equal(("gems_pack", "t2"), (receipt.productID, receipt.transactionID));
        // A receipt without purchases is valid and simply has an empty list.
        Assert.Empty(Assert.IsType<AppleReceipt>(Assert.Single(validator.Validate(store.AppleReceipt([])))).inAppPurchaseReceipts);
    }

    /// <summary>
    /// Each name selects an arm of the switch in the test below; a name without an arm ends in
    /// ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string> Untrusted =>
    [
        "google: purchase state changed after signing", "google: product swapped after signing", "google: signed by another key",
        "google: another application", "google: signature not base64", "apple: contents changed", "apple: signer outside the root",
        "apple: another application", "apple: payload not base64", "unknown store", "not json", "empty", "no store key configured",
    ];

    /// <summary>
    /// Assert.Throws accepts exactly the given type, so a FormatException from bad base64 or a
    /// JsonException from bad JSON escaping the validator would fail the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(Untrusted))]
    public void A_receipt_that_cannot_be_trusted_fails_validation_and_never_with_another_error(string fault)
    {
        using var store = new TestStore();
        var settings = store.Settings();
        using var otherKey = RSA.Create(2048);
        using var otherRootKey = RSA.Create(2048);
        var now = DateTimeOffset.UtcNow;
        // Bears the same subject name as the store's real signer and is valid today, so the only
        // thing wrong with it is that it does not chain to the store's root.
        using var selfSigned = new CertificateRequest("CN=Test Store Receipt Signer", otherRootKey, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1)
            .CreateSelfSigned(now.AddDays(-1), now.AddYears(1));
        // The arms break one thing at a time. The "another application" receipts, for example, are
        // correctly signed by the store, so only the application id check can refuse them, while
        // the tampered ones fail on their signature.
        var receipt = fault switch
        {
            "google: purchase state changed after signing" => store.GoogleReceipt(tamper: d => d.Replace("\"purchaseState\":0", "\"purchaseState\":1")),
            "google: product swapped after signing" => store.GoogleReceipt(tamper: d => d.Replace("gems_pack", "gems_mega")),
            "google: signed by another key" => store.GoogleReceipt(signWith: otherKey),
            "google: another application" => store.GoogleReceipt(TestStore.GooglePurchaseData(packageName: "com.example.other")),
            "google: signature not base64" => """{"Store":"GooglePlay","TransactionID":"1","Payload":"{\"json\":\"{}\",\"signature\":\"*\"}"}""",
            "apple: contents changed" => store.AppleReceipt([("gems_pack", "t1", "o1")], tamper: c => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(c).Replace("gems_pack", "gems_mega"))),
            "apple: signer outside the root" => store.AppleReceipt([("gems_pack", "t1", "o1")], signer: selfSigned, signerKey: otherRootKey),
            "apple: another application" => store.AppleReceipt([("gems_pack", "t1", "o1")], bundle: "com.example.other"),
            "apple: payload not base64" => """{"Store":"AppleAppStore","TransactionID":"1","Payload":"%%%"}""",
            "unknown store" => """{"Store":"AmazonAppStore","TransactionID":"1","Payload":"{}"}""",
            "not json" => "receipt?",
            "empty" => "",
            "no store key configured" => store.GoogleReceipt(),
            _ => throw new ArgumentOutOfRangeException(nameof(fault)),
        };

        // The receipt itself is good here; the key is cleared before the validator is built.
        // FromSettings runs outside Assert.Throws, so it must accept such settings and leave the
        // refusal to Validate.
        if (fault == "no store key configured") settings.googlePlayPublicKey = "";
        var validator = CrossPlatformValidator.FromSettings(settings);
        Assert.Throws<ReceiptValidationException>(() => validator.Validate(receipt));
    }
}
