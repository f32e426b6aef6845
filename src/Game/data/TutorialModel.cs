/*
 * Pairs a step's id with a reactive flag telling whether it was shown; the flag is false when none
 * is supplied.
 */
using R3;

namespace Skerrow.Data;

/// <summary>One tutorial step that has started.</summary>
public sealed class TutorialModel
{
    public TutorialModel() { }

    public TutorialModel(string id, bool isShown)
    {
        ID = id;
        IsShown = new ReactiveProperty<bool>(isShown);
    }

    public string? ID { get; private set; }
    public ReactiveProperty<bool> IsShown { get; private set; } = new();
}
