using System.Web;
using Quorvex.UiManager.UIWindows;
using Quorvex.UiManager.Windows;
using Skerrow.Engine;
using Skerrow.Engine.DI;

namespace Quorvex.Networking
{
    public interface IFeedbackSender
    {
        void Feedback();
    }

    public interface IRateUsSender
    {
        void RateUs();
    }

    public interface INetworkService : IFeedbackSender, IRateUsSender
    {
        void PrivacyPolicy();
        void MoreGames();
        void OpenLink(string url);
        void DoIfHasConnections(Action action);
    }

    public interface INetworkWindows
    {
        void OpenNoInternetWindow();
    }

    public interface INetworkAnalytics
    {
        void LogRateUs();
    }

    public sealed class NetworkAnalytics : INetworkAnalytics
    {
        public void LogRateUs() => Log.Info("LogRateUs");
    }

    public sealed class NetworkWindows(IWindowsService windowsService) : INetworkWindows
    {
        private readonly IWindowsService _windowsService = windowsService;

        public void OpenNoInternetWindow() =>
            _windowsService.OpenInHigherLayer<WindowError, ErrorType>(ErrorType.NoInternet, false, true);
    }

    /// <summary>Opens outside links through the platform, but only while the network is reachable.</summary>
    public sealed class NetworkService : INetworkService
    {
        private readonly INetworkWindows _networkWindows;
        private readonly string _appName;
        private readonly AppInfo _app;

        public NetworkService(INetworkWindows networkWindows, GameHost host)
        {
            _networkWindows = networkWindows;
            _app = host.App;
            _appName = _app.ProductName;
        }

        public void Feedback()
        {
            var subject = "[FEEDBACK][" + _app.Version + "][" + _appName + "]";
            OpenLink(FeedbackLink(LinksLibrary.SupportMail, subject, ""));
        }

        public static string FeedbackLink(string mail, string subject, string body) =>
            "mailto:" + mail + "?subject=" + MyEscapeURL(subject) + "&body=" + MyEscapeURL(body);

        /// <summary>URL escaping as mail programs read it: a space is %20, not "+".</summary>
        public static string MyEscapeURL(string text) => HttpUtility.UrlEncode(text).Replace("+", "%20");

        public void RateUs() => OpenLink(LinksLibrary.APP_LINK);
        public void MoreGames() => OpenLink(LinksLibrary.LIBRARY_LINK);
        public void PrivacyPolicy() => OpenLink(LinksLibrary.PRIVACY_POLICY);

        public void OpenLink(string url)
        {
            if (_app.NetworkReachable) _app.OpenUrl(url);
            else _networkWindows.OpenNoInternetWindow();
        }

        public void DoIfHasConnections(Action action)
        {
            if (_app.NetworkReachable) action();
            else _networkWindows.OpenNoInternetWindow();
        }
    }

    public static class NetworkServiceExtension
    {
        public static DiContainer BindNetworkService(this DiContainer container)
        {
            container.BindInterfacesAndSelfTo<NetworkAnalytics>().AsSingle();
            container.BindInterfacesAndSelfTo<NetworkWindows>().AsSingle();
            container.BindInterfacesAndSelfTo<NetworkService>().AsSingle();
            return container;
        }
    }
}
