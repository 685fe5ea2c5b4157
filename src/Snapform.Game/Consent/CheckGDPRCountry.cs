namespace Snapform.Game.Consent;

/// <summary>Whether the player's country is one where the consent screen must be shown.</summary>
public static class CheckGDPRCountry
{
    /// <summary>The countries by English name (with their calling codes, which the decision does not use).</summary>
    public static readonly IReadOnlyDictionary<string, string> countryCodesMapping = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Austria"] = "43",
        ["Belgium"] = "32",
        ["Bulgaria"] = "359",
        ["Croatia"] = "385",
        ["Cyprus"] = "357",
        ["Czechia"] = "420",
        ["Denmark"] = "45",
        ["Estonia"] = "372",
        ["Finland"] = "358",
        ["France"] = "33",
        ["Germany"] = "49",
        ["Greece"] = "30",
        ["Hungary"] = "36",
        ["Ireland"] = "353",
        ["Italy"] = "39",
        ["Latvia"] = "371",
        ["Lithuania"] = "370",
        ["Luxembourg"] = "352",
        ["Malta"] = "356",
        ["Netherlands"] = "31",
        ["Poland"] = "48",
        ["Portugal"] = "351",
        ["Romania"] = "40",
        ["Slovakia"] = "421",
        ["Slovenia"] = "386",
        ["Spain"] = "34",
        ["Sweden"] = "46",
        ["United Kingdom"] = "44",
    };

    /// <summary>True when this run's region is one of the listed countries; a run that determined no region counts as the United States.</summary>
    public static bool CheckCountryForGDPR()
    {
        var region = RegionIdentifier.region ??= Region.FromCode("US");
        return countryCodesMapping.ContainsKey(region.EnglishName);
    }
}
