/*
 * Polls until the item spotlight's record is marked shown, then opens its message over uiTarget
 * and ends on the next primary press, handing that press to FieldTapThroughMessage before
 * completing the chain.
 */
using R3;
using Skerrow.Data;
using Skerrow.Engine.UI;
using Skerrow.Providers;
using Windows;

namespace Tutorial;

/// <summary>Explains the footer list with a message, after the item spotlight; any touch dismisses it.</summary>
public sealed class TSOnFieldItemTap : TutorialStep
{
    public const string Message = "Search for squiggits from the list to complete level!";

    public RectTransform uiTarget = null!;
    private IInputSharedModel _inputSharedModel = null!;

    public override string Text => Message;

    public void Construct(IInputSharedModel inputSharedModel)
    {
        _inputSharedModel = inputSharedModel;
        if (IsOwnShown) return;
        StartChecks(() => tutorialModelProvider.IsShown(nameof(TSOnFieldItemHighlight)));
    }

    public override void Execute()
    {
        tutorialService.FocusOn(uiTarget, Text, WindowAlignment.VerticalBottom, glow: false, pointer: false, fadeValue: 0.75f);
        // PrimaryButtonDown keeps firing for the step's life, so without Take(1) a later press
        // would run CompleteChain again and clear AnyRunning under another step.
        PrimaryButtonDown().Take(1).Subscribe(_ =>
        {
            FieldTapThroughMessage.PassOn(Host, _inputSharedModel, LifetimeSubscriptions);
            CompleteChain();
        }).AddTo(LifetimeSubscriptions);
    }
}
