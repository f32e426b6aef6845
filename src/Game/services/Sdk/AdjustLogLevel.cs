/*
 * Lists log levels for AdjustConfig, which starts at Info, not the zero value.
 */
namespace Skerrow.Services.Sdk;

public enum AdjustLogLevel { Verbose, Debug, Info, Warn, Error, Suppress }
