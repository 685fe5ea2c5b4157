namespace Snapform.Platform.Telemetry;

/// <summary>Where Adjust attributes this install to; an empty campaign means organic.</summary>
public sealed record AdjustAttribution(string campaign = "", string network = "", string adgroup = "", string creative = "");
