using System.Numerics;
using Quorvex.UiManager;
using Quorvex.UiManager.UIWindows.Animations.AnimationTypes;
using Skerrow.Engine;
using Skerrow.Engine.Async;
using Skerrow.Engine.UI;
using Skerrow.Ui;
using UIManagement.UIWindows.Data;
using UIManagement.UIWindows.Windows;
using Windows.Models;

namespace Windows
{
    public enum WindowAlignment
    {
        VerticalTop = 0,
        VerticalBottom = 1,
        VerticalCenter = 2,
    }

    /// <summary>The tutorial's message box: a text placed at the top, bottom or centre; it lets every tap through.</summary>
    public sealed class WindowTutorial : PayloadWindow<WindowTutorialModel>
    {
        public Text text = null!;
        private WindowTutorialPresenter? _presenter;
        private RectTransform _rectTransform = null!;

        public RectTransform RectTransform => _rectTransform;

        protected override void OnConstruct() => _rectTransform = (RectTransform)Transform;

        public override void OnOpening(WindowTutorialModel payload)
        {
            _presenter = new WindowTutorialPresenter(this, payload);
            base.OnOpening(payload);
            _presenter.UpdateView().Forget("Tutorial window layout");
        }
    }

    public sealed class WindowTutorialPresenter(WindowTutorial view, WindowTutorialModel model)
    {
        private readonly WindowTutorial _view = view;
        private readonly WindowTutorialModel _model = model;

        /// <summary>Anchors first, the offset a frame later, once the window has laid out at its anchors.</summary>
        public async Task UpdateView()
        {
            var (anchor, position) = _model.PositionValues;
            _view.text.Value = _model.Message;
            var rect = _view.RectTransform;
            rect.AnchorMin = anchor;
            rect.AnchorMax = anchor;
            await GameTask.NextFrame();
            if (rect) rect.AnchoredPosition = position;
        }
    }

    /// <summary>The tutorial window's template: a rounded panel with a wrapping text, no close button, no raycasts.</summary>
    public static class WindowTutorialTemplate
    {
        private static readonly Vector2 Size = new(900, 260);

        public static void Register(GameHost host) => WindowsStaticData.Of(host).Add<WindowTutorial>(Build);

        private static GameObject Build(Transform? parent)
        {
            var root = UiBuild.Rect(parent, nameof(WindowTutorial), Size);
            var host = root.GameObject.Host;
            var window = root.GameObject.AddComponent<WindowTutorial>();
            window.AnimationId = AnimationId.Fade;
            window.UserClosable = false;
            var shadow = UiBuild.Stretched(root, "Shadow");
            shadow.AnchoredPosition = new Vector2(0, -12);
            UiBuild.Image(shadow, UiArt.RoundedRect(host, Size, 48, UiArt.Shadow), raycastTarget: false);
            UiBuild.Image(UiBuild.Stretched(root, "Panel"), UiArt.RoundedRect(host, Size, 48, UiArt.PanelFill, UiArt.PanelBorder, 8),
                raycastTarget: false);
            window.text = UiBuild.Text(UiBuild.Stretched(root, "Text", 36), "", 54, UiArt.BodyText);
            return root.GameObject;
        }
    }
}

namespace Windows.Models
{
    public sealed class WindowTutorialModel
    {
        private static readonly AlignmentFactory Alignments = new();

        public WindowTutorialModel(string message, WindowAlignment alignment)
        {
            Message = message;
            Alignment = alignment;
        }

        public WindowAlignment Alignment { get; }
        public string Message { get; }

        /// <summary>(anchor min = max, anchored position in canvas units) for the alignment.</summary>
        public (Vector2 anchor, Vector2 position) PositionValues => Alignments.Get(Alignment);

        private sealed class AlignmentFactory
        {
            public (Vector2, Vector2) Get(WindowAlignment alignment) => alignment switch
            {
                WindowAlignment.VerticalTop => (new Vector2(0.5f, 1f), new Vector2(0, -250)),
                WindowAlignment.VerticalBottom => (new Vector2(0.5f, 0f), new Vector2(0, 800)),
                WindowAlignment.VerticalCenter => (new Vector2(0.5f, 0.5f), Vector2.Zero),
                _ => throw new ArgumentOutOfRangeException(nameof(alignment), alignment, "No alignment matches."),
            };
        }
    }
}
