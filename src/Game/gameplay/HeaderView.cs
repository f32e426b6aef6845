/*
 * Holds the level title and the two header buttons, whose lifetime follows this component. Both
 * buttons must be assigned before Awake, which initialises them; OnDestroy disposes them, ending
 * the click streams that the screen's presenter subscribes to.
 */
using Skerrow.Engine;
using Skerrow.Engine.UI;
using Utils.UI.Components;

namespace Gameplay.View.Header;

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
