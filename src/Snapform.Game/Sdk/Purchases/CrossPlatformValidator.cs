using System.Globalization;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.Json;

namespace Snapform.Game.Sdk.Purchases;

/// <summary>
/// Checks a store receipt offline before any revenue is reported for it.
/// <para>A receipt is the purchasing platform's envelope: <c>{"Store": "GooglePlay" | "AppleAppStore",
/// "TransactionID": ..., "Payload": text}</c>.</para>
/// <para>Google Play payload: <c>{"json": purchase data, "signature": base64}</c>, the signature being RSA
/// (PKCS#1 v1.5, SHA-1, as Google Play signs) over the purchase data's UTF-8 bytes with the store's key; the data's
/// "packageName" must be this application.</para>
/// <para>App Store payload: base64 of <c>{"receipt": base64 contents, "signature": base64, "certificates":
/// [base64 DER, signer first]}</c>; the signer must chain up to the platform root certificate and its key sign the
/// contents (SHA-256); the contents' "bundle_id" must be this application.</para>
/// Every way a receipt can fail throws <see cref="ReceiptValidationException"/>.
/// </summary>
public sealed class CrossPlatformValidator
{
    private readonly byte[] _googlePublicKey;
    private readonly byte[] _appleRootCertificate;
    private readonly string _applicationIdentifier;

    /// <param name="googlePublicKey">The store's RSA key as DER SubjectPublicKeyInfo (the "base64 key" of the store console, decoded).</param>
    /// <param name="appleRootCertificate">The platform root certificate, DER.</param>
    /// <param name="applicationIdentifier">Package name / bundle identifier every receipt must name.</param>
    public CrossPlatformValidator(byte[] googlePublicKey, byte[] appleRootCertificate, string applicationIdentifier)
    {
        _googlePublicKey = googlePublicKey ?? [];
        _appleRootCertificate = appleRootCertificate ?? [];
        _applicationIdentifier = applicationIdentifier ?? "";
    }

    /// <summary>The validator of this build's settings; a key that is not base64 counts as no key (every receipt then fails).</summary>
    public static CrossPlatformValidator FromSettings(TarnSDKSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return new CrossPlatformValidator(Base64OrEmpty(settings.googlePlayPublicKey), Base64OrEmpty(settings.appleRootCertificate), settings.applicationIdentifier);
    }

    public IPurchaseReceipt[] Validate(string unityReceipt)
    {
        if (string.IsNullOrWhiteSpace(unityReceipt)) throw new ReceiptValidationException("The receipt is empty");
        if (_applicationIdentifier.Length == 0) throw new ReceiptValidationException("No application identifier is configured");
        try
        {
            using var envelope = JsonDocument.Parse(unityReceipt);
            var store = Text(envelope.RootElement, "Store");
            var payload = Text(envelope.RootElement, "Payload");
            return store switch
            {
                "GooglePlay" => [ValidateGoogle(payload)],
                "AppleAppStore" => [ValidateApple(payload)],
                _ => throw new ReceiptValidationException($"Receipts of store '{store}' cannot be validated"),
            };
        }
        catch (Exception e) when (e is JsonException or FormatException or CryptographicException or InvalidOperationException or KeyNotFoundException)
        {
            throw new ReceiptValidationException("The receipt cannot be read", e);
        }
    }

    private GooglePlayReceipt ValidateGoogle(string payload)
    {
        if (_googlePublicKey.Length == 0) throw new ReceiptValidationException("No Google Play key is configured");
        using var wrapper = JsonDocument.Parse(payload);
        var data = Text(wrapper.RootElement, "json");
        var signature = Convert.FromBase64String(Text(wrapper.RootElement, "signature"));
        using var rsa = RSA.Create();
        rsa.ImportSubjectPublicKeyInfo(_googlePublicKey, out _);
        if (!rsa.VerifyData(Encoding.UTF8.GetBytes(data), signature, HashAlgorithmName.SHA1, RSASignaturePadding.Pkcs1))
            throw new ReceiptValidationException("The Google Play signature does not match the purchase data");

        using var purchase = JsonDocument.Parse(data);
        var p = purchase.RootElement;
        var packageName = Text(p, "packageName");
        if (packageName != _applicationIdentifier) throw new ReceiptValidationException("The receipt belongs to another application");
        var orderId = Text(p, "orderId");
        return new GooglePlayReceipt(
            Text(p, "productId"), orderId, packageName, orderId,
            DateTimeOffset.FromUnixTimeMilliseconds(p.GetProperty("purchaseTime").GetInt64()).UtcDateTime,
            Text(p, "purchaseToken"), p.TryGetProperty("purchaseState", out var state) ? state.GetInt32() : 0);
    }

    private AppleReceipt ValidateApple(string payload)
    {
        if (_appleRootCertificate.Length == 0) throw new ReceiptValidationException("No App Store root certificate is configured");
        using var wrapper = JsonDocument.Parse(Convert.FromBase64String(payload));
        var w = wrapper.RootElement;
        var contents = Convert.FromBase64String(Text(w, "receipt"));
        var signature = Convert.FromBase64String(Text(w, "signature"));
        var certificates = new List<X509Certificate2>();
        try
        {
            foreach (var c in w.GetProperty("certificates").EnumerateArray())
                certificates.Add(X509CertificateLoader.LoadCertificate(Convert.FromBase64String(c.GetString() ?? "")));
            if (certificates.Count == 0) throw new ReceiptValidationException("The receipt names no signer");
            using var root = X509CertificateLoader.LoadCertificate(_appleRootCertificate);
            using var chain = new X509Chain();
            chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
            chain.ChainPolicy.CustomTrustStore.Add(root);
            chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
            for (var i = 1; i < certificates.Count; i++) chain.ChainPolicy.ExtraStore.Add(certificates[i]);
            if (!chain.Build(certificates[0])) throw new ReceiptValidationException("The receipt's signer does not chain up to the App Store root");
            if (!Verify(certificates[0], contents, signature)) throw new ReceiptValidationException("The App Store signature does not match the receipt");
        }
        finally
        {
            foreach (var c in certificates) c.Dispose();
        }

        using var receipt = JsonDocument.Parse(contents);
        var r = receipt.RootElement;
        var bundle = Text(r, "bundle_id");
        if (bundle != _applicationIdentifier) throw new ReceiptValidationException("The receipt belongs to another application");
        var inApp = new List<AppleInAppPurchaseReceipt>();
        if (r.TryGetProperty("in_app", out var list))
        {
            foreach (var item in list.EnumerateArray())
                inApp.Add(new AppleInAppPurchaseReceipt(
                    Text(item, "product_id"), Text(item, "transaction_id"), Text(item, "original_transaction_id"),
                    DateTime.Parse(Text(item, "purchase_date"), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal)));
        }
        return new AppleReceipt(bundle, inApp);
    }

    private static bool Verify(X509Certificate2 signer, byte[] data, byte[] signature)
    {
        using var rsa = signer.GetRSAPublicKey();
        if (rsa is not null) return rsa.VerifyData(data, signature, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        using var ecdsa = signer.GetECDsaPublicKey();
        return ecdsa is not null && ecdsa.VerifyData(data, signature, HashAlgorithmName.SHA256);
    }

    private static string Text(JsonElement element, string name) =>
        element.GetProperty(name).GetString() ?? throw new ReceiptValidationException($"The receipt's '{name}' is empty");

    private static byte[] Base64OrEmpty(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return [];
        try
        {
            return Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            return [];
        }
    }
}
