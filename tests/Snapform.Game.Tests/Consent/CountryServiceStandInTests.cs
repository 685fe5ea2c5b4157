using Snapform.Engine;
using Snapform.Game.Consent;
using Snapform.Game.Sdk;
using Snapform.Platform;
using Snapform.Platform.Geolocation;

namespace Snapform.Game.Tests.Consent;

/// <summary>The consent check against the stand-in country service, with no network at all.</summary>
public sealed class CountryServiceStandInTests
{
    [Theory]
    // the service's answer, whether it fails, the region decided, and what the screen does
    [InlineData("DE", false, "Germany", true)]
    [InlineData("US", false, "United States", false)]
    [InlineData("DE", true, "United States", false)] // a failed request: the device's region (US) decides
    [InlineData("not a country", false, "United States", false)]
    public void The_service_answer_decides_the_region_and_a_failure_falls_back_to_the_device(string answer, bool fail, string region, bool asked)
    {
        using var log = new LogRecorder();
        using var rig = new ConsentRig(new TarnSDKSettings { adjustConsentToken = "cns001", regionLookupEndpoint = "https://country.example" }, deviceRegion: "US");
        var service = new LocalCountryService(answer);
        if (fail) service.FailNext();
        OutsideServices.Country = service;
        rig.Boot();

        Assert.True(rig.RunUntilDecided(), "no decision");
        Assert.Equal(new Uri("https://country.example" + RegionIdentifier.CountryPath), Assert.Single(service.Asked));
        Assert.Equal(region, RegionIdentifier.region?.EnglishName);
        Assert.Equal(asked, rig.Screen != null);
        Assert.Equal(fail || answer.Length != 2, log.Contains("Couldn't fetch the country IP, using system region"));
    }
}
