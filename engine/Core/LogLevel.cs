namespace Engine;

/// <summary>How much a log line matters: a runner may print only warnings and errors.</summary>
public enum LogLevel { Info, Warning, Error }
