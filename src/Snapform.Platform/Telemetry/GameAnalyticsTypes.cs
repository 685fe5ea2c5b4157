namespace Snapform.Platform.Telemetry;

// The service's own enumerations, with its own numbering.

public enum GAProgressionStatus { Undefined = 0, Start = 1, Complete = 2, Fail = 3 }

public enum GAResourceFlowType { Undefined = 0, Source = 1, Sink = 2 }

public enum GAErrorSeverity { Undefined = 0, Debug = 1, Info = 2, Warning = 3, Error = 4, Critical = 5 }
