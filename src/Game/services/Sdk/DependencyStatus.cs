namespace Skerrow.Services.Sdk;

/// <summary>Result of the analytics dependency check; zero means everything is in place.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdaterequired,
    UnavailableOther,
}
