using Gameplay;
using Gameplay.View.Footer;
using Gameplay.View.Header;
using Skerrow.Engine;
using Skerrow.Engine.UI;
using Utils.UI.Components;

namespace Gameplay.View
{
    /// <summary>The gameplay screen: header above the field, footer below, and the field's parent for the item views.</summary>
    public sealed class GameplayUIView : Component
    {
        public HeaderView headerView = null!;
        public FooterView footerView = null!;
        public Transform parent = null!;
    }
}

namespace Gameplay.View.Header
{
    public sealed class HeaderView : Component
    {
        public Text levelText = null!;
        public AnimatedButton backButton = null!;
        public AnimatedButton optionsButton = null!;

        protected override void Awake()
        {
            backButton.Initialize();
            optionsButton.Initialize();
        }

        protected override void OnDestroy()
        {
            backButton.Dispose();
            optionsButton.Dispose();
        }
    }
}

namespace Gameplay.View.Footer
{
    public sealed class FooterView : Component
    {
        public FindableItemsView findableItemsView = null!;
        public HintButton? hintButton;
    }
}
