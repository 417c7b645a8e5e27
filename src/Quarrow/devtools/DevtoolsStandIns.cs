// Temporary until the ad manager lands; removed at that merge.
namespace Tamble
{
    public sealed class AdNetworkManager : SingletonClass<AdNetworkManager>
    {
        public bool CanAdShowMode { get; set; } = true;
        public bool IsBannerShown { get; private set; }
        public void ShowBanner() => IsBannerShown = true;
        public void HideBanner() => IsBannerShown = false;
    }
}
