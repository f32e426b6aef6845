/*
 * Start-up call shared by the interstitial and rewarded services, which add readiness and show
 * calls.
 */
namespace Ads;

public interface IAdService
{
    void Initialize();
}
