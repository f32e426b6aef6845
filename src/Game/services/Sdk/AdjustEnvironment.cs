/*
 * Names the environment an AdjustConfig is built with; Sandbox is the zero value.
 */
namespace Skerrow.Services.Sdk;

public enum AdjustEnvironment { Sandbox, Production }
