namespace Snapform.Platform.Telemetry;

/// <summary>Where Adjust attributes this install to; an empty campaign means organic.</summary>
// The fields keep the names of Adjust's own attribution, lower case as the SDK spells them.
#pragma warning disable IDE1006
public sealed record AdjustAttribution(string campaign = "", string network = "", string adgroup = "", string creative = "");
#pragma warning restore IDE1006
