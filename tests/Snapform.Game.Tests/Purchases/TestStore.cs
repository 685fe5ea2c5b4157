/*
 * Generates fresh keys and certificates in its constructor, publishes the public halves through
 * Settings and signs receipts with the private ones. A validator built from Settings therefore
 * accepts receipts of the same instance and not those of another. GoogleReceipt and AppleReceipt
 * each sign their data, optionally alter it afterwards, and pass the result to Envelope for the
 * outer JSON that both stores share. Optional arguments replace the signing key, signer or
 * application to produce receipts that must be refused.
 */
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.Json.Nodes;
using Snapform.Game.Sdk;

namespace Snapform.Game.Tests.Purchases;

/// <summary>
/// A made-up store with keys of its own: a Google Play signing key, an App Store root with a receipt signer under
/// it, and receipts signed by them exactly the way the stores wrap theirs.
/// </summary>
internal sealed class TestStore : IDisposable
{
    /// <summary>
    /// Used both in the settings and as the default in receipts; the two must agree for a receipt
    /// to pass.
    /// </summary>
    public const string AppId = "com.example.snapform";

    private readonly RSA _googleKey = RSA.Create(2048);
    private readonly RSA _rootKey = RSA.Create(2048);
    private readonly RSA _signerKey = RSA.Create(2048);
    public X509Certificate2 Root { get; }
    public X509Certificate2 Signer { get; }

    public TestStore()
    {
        var now = DateTimeOffset.UtcNow;
        var rootRequest = new CertificateRequest("CN=Test Store Root", _rootKey, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        // Marks the root as a certificate authority without a path length limit, and the next
        // extension lets its key sign certificates. The signer below is explicitly not an
        // authority.
        rootRequest.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, false, 0, true));
        rootRequest.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign, true));
        Root = rootRequest.CreateSelfSigned(now.AddDays(-1), now.AddYears(5));
        var signerRequest = new CertificateRequest("CN=Test Store Receipt Signer", _signerKey, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        signerRequest.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        // The signer's validity must lie within the root's or Create throws; both start at the
        // same instant and one year ends before five. Create signs with the private key attached
        // to Root, and its result carries none, which is why _signerKey is kept for signing
        // receipts.
        Signer = signerRequest.Create(Root, now.AddDays(-1), now.AddYears(1), [1, 2, 3, 4]);
    }

    /// <summary>
    /// DER-encoded SubjectPublicKeyInfo, which Settings turns into base64.
    /// </summary>
    public byte[] GooglePublicKey => _googleKey.ExportSubjectPublicKeyInfo();

    /// <summary>Settings trusting this store, reaching <paramref name="server"/> when given.</summary>
    public TarnSDKSettings Settings(LocalGameServer? server = null) => new()
    {
        adjustIAPRevenueToken = "iap-test",
        googlePlayPublicKey = Convert.ToBase64String(GooglePublicKey),
        appleRootCertificate = Convert.ToBase64String(Root.RawData),
        applicationIdentifier = AppId,
        nakamaScheme = "http",
        nakamaHost = server is null ? "" : "127.0.0.1",
        nakamaPort = server?.Port ?? 443,
        nakamaServerKey = server?.ServerKey ?? "",
    };

    /// <summary>
    /// Tests alter this by plain text replacement, such as "purchaseState":0 to 1, so they depend
    /// on the compact output without spaces.
    /// </summary>
    public static string GooglePurchaseData(string productId = "gems_pack", string packageName = AppId) => new JsonObject
    {
        ["orderId"] = "GPA.1234-5678",
        ["packageName"] = packageName,
        ["productId"] = productId,
        ["purchaseTime"] = 1766649600000L,
        ["purchaseState"] = 0,
        ["purchaseToken"] = "token-abc",
    }.ToJsonString();

    /// <summary>A Google Play receipt; <paramref name="tamper"/> changes the signed data after signing.</summary>
    public string GoogleReceipt(string? data = null, Func<string, string>? tamper = null, RSA? signWith = null)
    {
        data ??= GooglePurchaseData();
        // Signs the original text, so a later tamper or a foreign signWith key leaves a signature
        // that does not match.
        var signature = (signWith ?? _googleKey).SignData(Encoding.UTF8.GetBytes(data), HashAlgorithmName.SHA1, RSASignaturePadding.Pkcs1);
        // The purchase data is nested as a string rather than an object, so that unpacking it
        // returns exactly the bytes that were signed.
        var payload = new JsonObject { ["json"] = tamper is null ? data : tamper(data), ["signature"] = Convert.ToBase64String(signature) };
        return Envelope("GooglePlay", "GPA.1234-5678", payload.ToJsonString());
    }

    /// <summary>An App Store receipt holding <paramref name="inApp"/> (product, transaction, original transaction).</summary>
    public string AppleReceipt((string Product, string Transaction, string Original)[] inApp, string bundle = AppId,
        Func<byte[], byte[]>? tamper = null, X509Certificate2? signer = null, RSA? signerKey = null)
    {
        var list = new JsonArray();
        // Keeps the caller's order, which matters because the last purchase is the one reported.
        foreach (var (product, transaction, original) in inApp)
            list.Add(new JsonObject { ["product_id"] = product, ["transaction_id"] = transaction, ["original_transaction_id"] = original, ["purchase_date"] = "2026-12-25T08:00:00Z" });
        var contents = Encoding.UTF8.GetBytes(new JsonObject { ["bundle_id"] = bundle, ["in_app"] = list }.ToJsonString());
        // A caller that passes signer should pass the matching signerKey as well, otherwise the
        // signature does not belong to the enclosed certificate.
        var signature = (signerKey ?? _signerKey).SignData(contents, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        // Only the signer's certificate travels with the receipt; the root has to come from the
        // settings.
        var wrapper = new JsonObject
        {
            ["receipt"] = Convert.ToBase64String(tamper is null ? contents : tamper(contents)),
            ["signature"] = Convert.ToBase64String(signature),
            ["certificates"] = new JsonArray(Convert.ToBase64String((signer ?? Signer).RawData)),
        };
        // The whole wrapper is base64-encoded once more, unlike the Google payload, which is plain
        // JSON text.
        return Envelope("AppleAppStore", "1000000001", Convert.ToBase64String(Encoding.UTF8.GetBytes(wrapper.ToJsonString())));
    }

    private static string Envelope(string store, string transaction, string payload) =>
        new JsonObject { ["Store"] = store, ["TransactionID"] = transaction, ["Payload"] = payload }.ToJsonString();

    public void Dispose()
    {
        Root.Dispose();
        Signer.Dispose();
        _googleKey.Dispose();
        _rootKey.Dispose();
        _signerKey.Dispose();
    }
}
