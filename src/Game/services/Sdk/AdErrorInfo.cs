/*
 * Describes why an advert failed to load or show; AdUnitFormat passes it to LoadFailed and
 * DisplayFailed.
 */
namespace Skerrow.Services.Sdk;

public sealed record AdErrorInfo(int Code, string Message)
{
    public const int NoFill = 204;
    public const int NetworkError = -1009;
    public const int InvalidUnit = -5603;
    public const int NotReady = -24;
    public const int DisplayFailed = -23;
}
